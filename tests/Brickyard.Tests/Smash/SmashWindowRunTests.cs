using Brickyard.Platform;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Smash;

/// <summary>
/// The lane game in the real window: from the main menu through the start screen into the game, taps on the objects the
/// camera shows, a bomb and the ground tapped, the pause menu, then lives running out to the
/// game-over screen; a second start on the same data folder must keep the high score.
/// </summary>
public sealed class SmashWindowRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-smash-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    private string Shot(string name) => Path.Combine(folder, name + ".png");

    // The main menu's "Smash!" opens the start screen, whose start button has the focus: Enter plays the first stage.
    private const string SmashButton = "540 1530";
    private const string BelowTheFinishLine = "540 1860";

    private VirtualScreen.Result Run(string name, string script)
    {
        string path = Path.Combine(folder, name + ".txt");
        File.WriteAllText(path, script);
        return VirtualScreen.RunBrickyard("--data-dir", Data, "--seed", "3", "--fixed-step", "0.0166667", "--script", path);
    }

    private int StoredHighScore()
    {
        using var store = SqliteSettingsStore.Open(Data, new Log());
        return store.GetInt("GameHighScore", -1);
    }

    // Screenshots are of the 540 × 960 window: half the script's reference units.
    private static Color At(PixelImage shot, int scriptX, int scriptY) => shot.GetPixel(scriptX / 2, scriptY / 2);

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
        Assert.DoesNotContain("Error", File.ReadAllText(Path.Combine(Data, "brickyard.log")));
    }
}
