using System.Text.RegularExpressions;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>
/// The game in its window under real X events (xdotool): instant clicks and key taps, whose
/// press and release reach the window inside one event poll, must each count.
/// </summary>
public sealed partial class RealInputTests() : WindowTest("xinput")
{
    // Window pixels (y down) in the default 540 × 960 window: half the script points.
    private const string Play = "270 670";
    private const string BoxButton = "270 880";
    private static readonly string[] cells = ["110 570", "270 570", "430 570", "110 410", "270 410", "430 410"];

    private static string Clicks(IEnumerable<string> pixels, double pause = 0.15) =>
        string.Join("\n", pixels.Select(p => $"xdotool mousemove --window $W {p}; sleep 0.05; xdotool click 1; sleep {pause}"));

    private string StoredBoard()
    {
        using var store = OpenData();
        return store.GetString("MainBoard");
    }

    [GeneratedRegex("\"level\":(\\d+),\"open\":0")]
    private static partial Regex OpenBrick();

    [GeneratedRegex("\"level\":(\\d+),\"open\":[01]")]
    private static partial Regex AnyBrick();

    /// <summary>xdotool key taps, each followed by a pause for the game's animations.</summary>
    private static string Keys(double pause, params string[] keys) => string.Join("\n", keys.Select(k => $"xdotool key {k}; sleep {pause}"));

    [XInputFact]
    public void TheWholeGameIsPlayedByKeyboard()
    {
        using (var store = OpenData())
        {
            store.SetString("UserProgress", """{"coins":5000,"purchasedItems":[],"purchaseInProgress":[],"currentGameId":"","currentThemeId":""}""");
            store.Commit();
        }
        // Menu: Enter plays. Board: sixty B taps drop six boxes; the cursor starts top-left and
        // opens all six; carrying merges two pairs of level 1 into level 2 and those into level 3
        // (each new level's popup closed with Enter); S opens the store on the first row it can
        // sell, Enter buys it; Escape closes the store, asks about the menu, Escape stays, Escape
        // and Enter leave for the menu.
        var run = XInput.RunDriven($"""
            {Keys(1.0, "Return")}
            for i in $(seq 62); do xdotool key b; sleep 0.04; done
            sleep 1.5
            {Keys(0.25, "space", "Right", "space", "Right", "space", "Down", "space", "Left", "space", "Left", "space")}
            sleep 0.5
            {Keys(0.4, "space", "Right", "space", "Return")}
            {Keys(0.4, "Up", "Left", "space", "Right", "space")}
            {Keys(0.4, "space", "Down", "space", "Return")}
            {Keys(0.5, "s", "Return", "Escape", "Escape", "Escape", "Escape", "Return")}
            sleep 0.5
            xdotool key F12; shots 1
            """, "--data-dir", Data, "--seed", "3");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");

        string board = StoredBoard();
        string progress;
        using (var store = OpenData()) progress = store.GetString("UserProgress");
        var levels = AnyBrick().Matches(board).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).Order().ToArray();
        Assert.True(levels.Contains(2) && levels.Contains(1), $"a level-3 brick merged and a level-2 brick bought by keyboard; the board holds levels [{string.Join(", ", levels)}]:\n{board}\n{progress}");
        Assert.DoesNotContain("\"coins\":5000", progress);
        var shot = PngFile.Read(Assert.Single(Screenshots()));
        var play = shot.GetPixel(270 - 100, 670);
        Assert.True(play.G > play.R + 0.15f && play.G > play.B + 0.15f, $"back on the main menu, its green play button shows: saw {play}");
    }

    [XInputFact]
    public void EveryTapOfOneKeyDuringAStallCounts()
    {
        // The game stalls (stopped) while F12 is tapped five times, 40 ms apart: the taps wait in
        // the window system's queue and reach the game in one event poll; each is its own press
        // and saves its own screenshot.
        var run = XInput.RunDriven("kill -STOP $pid; xdotool key --delay 40 F12 F12 F12 F12 F12; kill -CONT $pid; shots 5", "--data-dir", Data);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        var shots = Screenshots();
        Assert.True(shots.Length == 5, $"five F12 taps should save five screenshots, saw {shots.Length}:\n{run.Output}");
    }

    [XInputFact]
    public void InALandscapeWindowAnInstantClickOnPlayOpensTheBoard()
    {
        // 1280 x 720 shows the landscape screen at two thirds: play sits at (1380, 510) from the top-left.
        var run = XInput.RunDriven($"""
            {Clicks(["920 340"], 1.0)}
            xdotool key F12; shots 1
            """, "--data-dir", Data, "--window", "1280x720");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        var shot = PngFile.Read(Assert.Single(Screenshots()));
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // The box button at the right of the landscape board: (1920 - 250 - 80, 440) from the bottom-left.
        var box = shot.GetPixel(1590 * 2 / 3, 720 - 440 * 2 / 3);
        Assert.True(box.R > 0.8f && box.R > box.G + 0.2f && box.B < 0.35f, $"the board's box button shows: saw {box}\n{run.Output}");
    }

    [XInputFact]
    public void InstantClicksOpenBoxesAndKeyTapsSaveScreenshots()
    {
        var run = XInput.RunDriven($"""
            {Clicks([Play], 1.0)}
            {Clicks(Enumerable.Repeat(BoxButton, 30), 0.08)}
            sleep 1.5
            {Clicks(cells)}
            sleep 0.5
            for i in 1 2 3; do xdotool key F12; sleep 0.4; done
            shots 3
            xprop -id $W _NET_WM_ICON | head -c 40; echo
            """, "--data-dir", Data, "--seed", "3");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");

        // Each click on the box button takes a second off the ten-second box timer (which also
        // runs down by itself, so a later box may still be closed).
        string board = StoredBoard();
        int open = OpenBrick().Count(board);
        Assert.True(open >= 3, $"thirty instant clicks on the box button drop three boxes and a click on each opens it; the board holds {open} open:\n{board}\n{run.Output}");
        var shots = Screenshots();
        Assert.True(shots.Length == 3, $"three F12 taps should save three screenshots, saw {shots.Length}:\n{run.Output}");
        Assert.Contains("Run ended (WindowClosed)", File.ReadAllText(Path.Combine(Data, "brickyard.log")));
        Assert.True(run.Output.Contains("_NET_WM_ICON(CARDINAL)", StringComparison.Ordinal), $"the window has an icon of its own (without one xprop says 'not found'):\n{run.Output}");
    }
}
