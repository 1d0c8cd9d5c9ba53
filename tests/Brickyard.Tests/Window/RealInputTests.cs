using System.Text.RegularExpressions;
using Brickyard.Platform;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>
/// The game in its window under real X events (xdotool): instant clicks and key taps, whose
/// press and release reach the window inside one event poll, must each count.
/// </summary>
public sealed partial class RealInputTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-xinput-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    // Window pixels (y down) in the default 540 × 960 window: half the script points.
    private const string Play = "270 670";
    private const string BoxButton = "270 880";
    private static readonly string[] cells = ["110 570", "270 570", "430 570", "110 410", "270 410", "430 410"];

    private static string Clicks(IEnumerable<string> pixels, double pause = 0.15) =>
        string.Join("\n", pixels.Select(p => $"xdotool mousemove --window $W {p}; sleep 0.05; xdotool click 1; sleep {pause}"));

    private string StoredBoard()
    {
        using var store = SqliteSettingsStore.Open(Data, new Log());
        return store.GetString("MainBoard");
    }

    [GeneratedRegex("\"level\":(\\d+),\"open\":0")]
    private static partial Regex OpenBrick();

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
            """, "--data-dir", Data, "--seed", "3");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");

        // Each click on the box button takes a second off the ten-second box timer (which also
        // runs down by itself, so a later box may still be closed).
        string board = StoredBoard();
        int open = OpenBrick().Count(board);
        Assert.True(open >= 3, $"thirty instant clicks on the box button drop three boxes and a click on each opens it; the board holds {open} open:\n{board}");
        var shots = Directory.GetFiles(Path.Combine(Data, "screenshots"), "brickyard-*.png");
        Assert.True(shots.Length == 3, $"three F12 taps should save three screenshots, saw {shots.Length}:\n{run.Output}");
        Assert.Contains("Run ended (WindowClosed)", File.ReadAllText(Path.Combine(Data, "brickyard.log")));
    }
}
