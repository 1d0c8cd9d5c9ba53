using Brickyard.Platform.Rendering;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Smash;

/// <summary>
/// The lane game's start screen in the real window: from the main menu into it, through the
/// stages (open and locked), the sound switch, into a stage, out through its pause menu, and
/// home. A second start, in the dark theme, must find the same stage, the sound still off and
/// the high score kept.
/// </summary>
public sealed class StageMenuWindowRunTests() : WindowTest("stages", seed: 5)
{
    // Script points (y down): the main menu's "Smash!" button; on the start screen the sound
    // switch and the home button; the pause menu's "Main Menu".
    private const string Smash = "540 1530";
    private const string SoundSwitch = "970 110";
    private const string Home = "110 110";
    private const string PauseMainMenu = "540 1285";

    // Sample points: the sky beside the stage's name, the notice pill's left end, the start button's left part.
    private const int SkyX = 150, SkyY = 420;
    private const int NoticeX = 340, NoticeY = 1410;
    private const int StartX = 380, StartY = 1650;

    private void Seed(string theme)
    {
        using var store = OpenData();
        store.SetString("UserProgress", $$"""{"coins":0,"purchasedItems":[],"purchaseInProgress":[],"currentGameId":"MainBoard","currentThemeId":"{{theme}}"}""");
        if (!store.HasKey("GameHighScore")) store.SetInt("GameHighScore", 350);
        store.Commit();
    }

    private static bool Greenish(Color c) => c.G > c.R + 0.12f && c.G > c.B + 0.12f;

    [WindowFact]
    public void ThroughTheStagesIntoOneAndBackAndTheChoicesOutliveARestart()
    {
        Seed("Light");
        var first = Run("first", $"""
            frames 3
            click {Smash}
            wait 1.2
            screenshot {Shot("meadow")}
            key Right
            wait 0.4
            screenshot {Shot("canyon")}
            key Right
            wait 0.4
            key Enter
            wait 0.4
            screenshot {Shot("glacier")}
            click {SoundSwitch}
            wait 0.2
            key Left
            wait 0.2
            key Enter
            wait 2.5
            screenshot {Shot("canyon-game")}
            key Escape
            wait 0.7
            screenshot {Shot("pause")}
            click {PauseMainMenu}
            wait 1.2
            screenshot {Shot("back")}
            click {Home}
            wait 1
            screenshot {Shot("home")}
            quit
            """);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}:\n{first.Output}");

        using (var store = OpenData())
        {
            Assert.Equal(1, store.GetInt("CurrentStage", -1));
            Assert.Equal(0f, store.GetFloat("SoundVolume", -1));
            Assert.Equal(350, store.GetInt("GameHighScore", -1));
        }

        var meadow = PngFile.Read(Shot("meadow"));
        var canyon = PngFile.Read(Shot("canyon"));
        var glacier = PngFile.Read(Shot("glacier"));
        var meadowSky = At(meadow, SkyX, SkyY);
        var canyonSky = At(canyon, SkyX, SkyY);
        Assert.True(meadowSky.B > meadowSky.R + 0.2f, $"the meadow's sky is blue, saw {meadowSky}");
        Assert.True(canyonSky.R > canyonSky.B + 0.2f, $"the canyon's sky is warm, saw {canyonSky}");
        // 350 points give 3 stars: the canyon (3 needed) is open, the glacier (6) is not.
        Assert.True(Greenish(At(canyon, NoticeX, NoticeY)), $"the canyon shows the green open lock before GO!, saw {At(canyon, NoticeX, NoticeY)}");
        Assert.True(Greenish(At(canyon, StartX, StartY)), $"the canyon's start button is live, saw {At(canyon, StartX, StartY)}");
        Assert.False(Greenish(At(glacier, NoticeX, NoticeY)), $"the glacier shows its lock, saw {At(glacier, NoticeX, NoticeY)}");
        var locked = At(glacier, StartX, StartY);
        var live = At(meadow, StartX, StartY);
        Assert.True(Luminance(locked) > Luminance(live) + 0.05 && locked.G - locked.R < live.G - live.R,
            $"the glacier's start button is visibly disabled: {locked} against {live}");
        var game = PngFile.Read(Shot("canyon-game"));
        Assert.True(At(game, SkyX, SkyY).R > At(game, SkyX, SkyY).B + 0.2f, $"the canyon stage is playing, saw {At(game, SkyX, SkyY)}");
        var pauseButton = At(game, 979, 105);
        Assert.True(pauseButton.B > pauseButton.R + 0.3f, $"the stage's blue pause button sits where the start screen's sound switch was, saw {pauseButton}");

        var pause = PngFile.Read(Shot("pause"));
        Assert.True(Luminance(At(pause, 540, 700)) > 0.8, $"the pause card is up, saw {At(pause, 540, 700)}");
        var back = PngFile.Read(Shot("back"));
        Assert.True(At(back, SkyX, SkyY).R > At(back, SkyX, SkyY).B + 0.2f, "back on the start screen with the canyon selected");

        Seed("Dark");
        var second = Run("second", $"""
            frames 3
            click {Smash}
            wait 1.2
            screenshot {Shot("dark")}
            quit
            """);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}:\n{second.Output}");
        var dark = PngFile.Read(Shot("dark"));
        var darkSky = At(dark, SkyX, SkyY);
        Assert.True(darkSky.R > darkSky.B + 0.1f && Luminance(darkSky) < Luminance(canyonSky) - 0.2,
            $"the canyon is still selected, under a darker sky: {darkSky} against {canyonSky}");
        Assert.True(Luminance(At(dark, 540, 1060)) < 0.3, $"the card is dark in the dark theme, saw {At(dark, 540, 1060)}");
        using (var store = OpenData())
        {
            Assert.Equal(0f, store.GetFloat("SoundVolume", -1));
            Assert.Equal(350, store.GetInt("GameHighScore", -1));
        }
        Assert.DoesNotContain("Error", File.ReadAllText(Path.Combine(Data, "brickyard.log")));
    }
}
