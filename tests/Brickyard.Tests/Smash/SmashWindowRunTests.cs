using Brickyard.Game;
using Brickyard.Platform.Core;
using Brickyard.Platform.Desktop;
using Brickyard.Platform.Rendering;
using Brickyard.Tests.Support;
using Varnok;
using Xunit;

namespace Brickyard.Tests.Smash;

/// <summary>
/// The lane game in the real window: from the main menu through the start screen into the game, taps on the objects the
/// camera shows, a bomb and the ground tapped, the pause menu, then lives running out to the
/// game-over screen; a second start on the same data folder must keep the high score.
/// </summary>
public sealed class SmashWindowRunTests() : WindowTest("smash", seed: 3)
{
    // The main menu's "Smash!" opens the start screen, whose start button has the focus: Enter plays the first stage.
    private const string SmashButton = "540 1530";
    private const string BelowTheFinishLine = "540 1860";

    private int StoredHighScore()
    {
        using var store = OpenData();
        return store.GetInt("GameHighScore", -1);
    }

    // Screenshots are of the 540 × 960 window: half the script's reference units.
    private static bool IsCream(Color c) => c.R > 0.9f && c.G > 0.85f && c.B > 0.75f;
    private static bool IsRed(Color c) => c.R > 0.7f && c.G < 0.4f && c.B < 0.5f;
    private static bool IsLane(Color c) => c.R > 0.6f && c.R > c.B + 0.15f && c.G > 0.5f;

    [WindowFact]
    public void APlayerSmashesLosesEveryLifeAndTheHighScoreOutlivesARestart()
    {
        var taps = string.Concat(Enumerable.Repeat("clicktag Target\nwait 0.35\n", 14));
        var first = Run("first", $"""
            wait 0.5
            click {SmashButton}
            wait 1.2
            key Enter
            wait 2.2
            {taps}
            screenshot {Shot("playing")}
            clicktag Bomb
            wait 1.2
            click {BelowTheFinishLine}
            wait 0.2
            key Escape
            wait 0.3
            screenshot {Shot("paused")}
            key Escape
            wait 14
            screenshot {Shot("over")}
            quit
            """);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}:\n{first.Output}");
        Assert.True(IsLane(At(PngFile.Read(Shot("playing")), 540, 1500)), "the lanes should be drawn under the interface");
        Assert.True(IsCream(At(PngFile.Read(Shot("paused")), 540, 760)), "the pause menu's panel should be up");
        var over = PngFile.Read(Shot("over"));
        Assert.True(IsRed(At(over, 540, 460)), $"the game-over ribbon should show, saw {At(over, 540, 460)}");
        int best = StoredHighScore();
        Assert.True(best >= 10, $"a dozen smashed objects should have made a high score, stored {best}");

        var second = Run("second", $"""
            wait 0.5
            click {SmashButton}
            wait 1.2
            key Enter
            wait 2
            click {BelowTheFinishLine}
            wait 1.1
            click {BelowTheFinishLine}
            wait 1.1
            click {BelowTheFinishLine}
            wait 1
            screenshot {Shot("again")}
            quit
            """);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}:\n{second.Output}");
        Assert.True(IsRed(At(PngFile.Read(Shot("again")), 540, 460)), "three taps on the ground should end the game");
        Assert.Equal(best, StoredHighScore());
        string log = File.ReadAllText(Path.Combine(Data, "brickyard.log"));
        Assert.DoesNotContain("Error", log);
        Assert.DoesNotContain(WindowBackend.NoGlFlush, log);
    }

    /// <summary>The game time the lane game's first stage waits before it takes input.</summary>
    private static float StartDelay()
    {
        using var engine = new Engine();
        new GameSetup().Setup(engine);
        engine.Scenes.LoadNow("Game");
        return engine.FindObjectOfType<VNKGameController>()!.startDelay;
    }

    [XInputFact]
    public void InAWideWindowRealClicksReachThePauseButtonAndTheFieldsBesideTheLanes()
    {
        // 1280 x 720 shows the landscape area at two thirds. The pause button's middle is at
        // (1920 - 36 - 65, 40 + 65) from the top-left: (1213, 70) pixels. (60, 640) is out on the
        // field at the left, which only the wide view shows: three taps there are three misses.
        // A lost life shields the next second of game time, so each tap is seen taken in (the F12
        // after it saved) before the wait for the next begins: taps queued behind a stall would
        // reach the game a frame or two apart and count once.
        var fieldTaps = string.Concat(Enumerable.Range(2, 3).Select(n =>
            $"xdotool mousemove --window $W 60 640; sleep 0.05; xdotool click 1; xdotool key F12; shots {n}; sleep 1.3\n"));
        // The lane game takes neither the pause key nor taps on the field until its start delay
        // has run out (the delay stands still while paused), so the driver begins after it.
        var run = XInput.RunDriven(StartDelay() + 0.25f, $"""
            xdotool mousemove --window $W 1213 70; sleep 0.05; xdotool click 1; sleep 0.8
            xdotool key F12; shots 1
            xdotool key Escape; sleep 0.5
            {fieldTaps}
            sleep 0.5
            xdotool key F12; shots 5
            """, "--data-dir", Data, "--scene", "Game", "--window", "1280x720");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        var shots = Screenshots();
        Assert.True(shots.Length == 5, $"five F12 taps should save five screenshots, saw {shots.Length}:\n{run.Output}");
        var paused = PngFile.Read(shots[0]);
        Assert.Equal((1280, 720), (paused.Width, paused.Height));
        Assert.True(IsCream(paused.GetPixel(410, 400)), $"the pause menu's panel should be up, saw {paused.GetPixel(410, 400)}\n{run.Output}");
        foreach (int tap in (int[])[1, 2])
        {
            var playing = PngFile.Read(shots[tap]).GetPixel(410, 150);
            Assert.False(IsRed(playing) || IsCream(playing), $"after {tap} of the three taps the game goes on, saw {playing}\n{run.Output}");
        }
        var over = PngFile.Read(shots[4]);
        Assert.True(IsRed(over.GetPixel(410, 150)), $"three taps on the field should end the game, saw {over.GetPixel(410, 150)}\n{run.Output}");
    }
}
