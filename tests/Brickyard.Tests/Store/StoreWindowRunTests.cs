using System.Text.Json;
using Brickyard.Game.Store;
using Brickyard.Platform.Rendering;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Store;

/// <summary>
/// The store and the options as a player meets them, in the real window: a board in progress
/// earns coins; the store sells a brick that lands on the board; the free reward turns into its
/// countdown; a merge reaches a new level and its popup; the options switch to the dark theme and
/// mute the effects. A second start on the same folder must come up dark and silent.
/// </summary>
public sealed class StoreWindowRunTests() : WindowTest("store", seed: 5)
{
    // Script points (y down): the menu's play button, the cart, the store's first row's buy
    // button, its reward button and close button, the two level-3 bricks, the gear and the
    // options' sound and theme buttons.
    private const string Play = "540 1334";
    private const string Cart = "968 106";
    private const string BuyFirstRow = "834 680";
    private const string Claim = "810 448";
    private const string CloseStore = "948 256";
    private const string Gear = "970 1766";
    private const string Sound = "540 795";
    private const string Theme = "540 955";
    private const string CloseOptions = "900 610";

    /// <summary>A board at level 3 with two open level-3 bricks side by side, and 5000 coins.</summary>
    private void Seed(long coins = 5000, string theme = "")
    {
        var cells = Enumerable.Range(0, 40).Select(_ => new { level = -1, open = -1, type = -1 }).ToArray();
        void Put(int row, int column, int level) => cells[row * 5 + column] = new { level, open = 0, type = 0 };
        Put(2, 1, 3);
        Put(2, 2, 3);
        Put(2, 3, 1);
        Put(3, 1, 0);
        var board = new
        {
            score = 120, topScore = 300, bricksCount = 9, bricks = cells, presetPrices = Array.Empty<long>(), maxOpenLevel = 3,
            experience = 10, experienceLevel = 3, levelMaxExperience = 110, prevLevelStats = 74, rewardDateTime = "",
        };
        using var store = OpenData();
        store.SetString("UserProgress", $$"""{"coins":{{coins}},"purchasedItems":[],"purchaseInProgress":[],"currentGameId":"MainBoard","currentThemeId":"{{theme}}"}""");
        store.SetString("MainBoard", JsonSerializer.Serialize(board));
        store.Commit();
    }

    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement;

    private static int CountCells(JsonElement board, Func<JsonElement, bool> match) => board.GetProperty("bricks").EnumerateArray().Count(match);

    /// <summary>Saturation of a colour (0 grey, 1 pure).</summary>
    private static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    [WindowTheory]
    [InlineData("Light")]
    [InlineData("Dark")]
    public void AButtonThatCannotBuyLooksDisabledInBothThemes(string theme)
    {
        Seed(coins: 200, theme: theme); // the first row (120) can be bought, the second (290) cannot
        var run = Run("disabled", $"frames 3\nclick {Play}\nwait 0.5\nclick {Cart}\nwait 0.5\nscreenshot {Shot("disabled")}\nquit");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        var shot = PngFile.Read(Shot("disabled"));
        // Left of each buy button's coin, inside its face: rows one and two.
        var enabled = At(shot, 720, 680);
        var disabled = At(shot, 720, 680 + (int)StoreScreen.RowHeight + 14);
        Assert.True(Saturation(enabled) > Saturation(disabled) + 0.2f, $"{theme}: the disabled button ({disabled}) is clearly greyer than the enabled one ({enabled})");
    }

    [WindowFact]
    public void BuyClaimReachANewLevelGoDarkAndFindItAllAgainAfterARestart()
    {
        Seed();
        var first = Run("first", $"""
            frames 3
            click {Play}
            wait 6
            click {Cart}
            wait 0.5
            screenshot {Shot("store")}
            click {BuyFirstRow}
            wait 0.3
            click {Claim}
            wait 1.2
            screenshot {Shot("countdown")}
            click {CloseStore}
            wait 1
            screenshot {Shot("landed")}
            drag 220 1290 540 1290 0.4
            wait 0.8
            screenshot {Shot("popup")}
            click 540 960
            wait 0.5
            click {Gear}
            wait 0.5
            click {Sound}
            wait 0.2
            click {Theme}
            wait 0.3
            click {CloseOptions}
            wait 0.5
            screenshot {Shot("dark")}
            quit
            """);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}:\n{first.Output}");

        using (var store = OpenData())
        {
            var progress = Json(store.GetString("UserProgress"));
            long coins = progress.GetProperty("coins").GetInt64();
            Assert.True(coins > 5000 - 120 && coins < 5000, $"bought one brick for 120 and earned some coins: {coins}");
            Assert.Equal("Dark", progress.GetProperty("currentThemeId").GetString());
            Assert.Equal(0, store.GetInt("Sfx", -1));
            Assert.Equal(0, store.GetInt("Theme", -1));

            var board = Json(store.GetString("MainBoard"));
            Assert.Equal(4, board.GetProperty("maxOpenLevel").GetInt32());
            Assert.Equal(1, CountCells(board, c => c.GetProperty("level").GetInt32() == 4));
            // The seeded level-1 brick, the bought one and the reward (level 1 while level 3 is the highest reached).
            Assert.Equal(3, CountCells(board, c => c.GetProperty("level").GetInt32() == 1));
            Assert.Equal(1, CountCells(board, c => c.GetProperty("type").GetInt32() == 2 && c.GetProperty("level").GetInt32() == 1));
            Assert.NotEqual("", board.GetProperty("rewardDateTime").GetString());
        }

        // The cart's store: the first row's buy button is the accent blue; the claimed reward
        // shows its countdown instead of the green button.
        var store0 = PngFile.Read(Shot("store"));
        var countdown = PngFile.Read(Shot("countdown"));
        var buy = At(store0, 834, 680);
        Assert.True(buy.B > buy.R + 0.25f, $"the buy button is blue, saw {buy}");
        var claim = At(store0, 760, 448);
        Assert.True(claim.G > claim.R + 0.15f, $"the reward button is green, saw {claim}");
        var clock = At(countdown, 760, 448);
        Assert.False(clock.G > clock.R + 0.15f, $"the countdown replaced the reward button, saw {clock}");

        var popup = PngFile.Read(Shot("popup"));
        Assert.True(Luminance(At(popup, 200, 1250)) > 0.9, $"the new-level card covers the board, saw {At(popup, 200, 1250)}");

        var dark = PngFile.Read(Shot("dark"));
        var landed = PngFile.Read(Shot("landed"));
        Assert.True(Luminance(At(landed, 650, 115)) > 0.85, "the score pill is light in the light theme");
        Assert.True(Luminance(At(dark, 650, 115)) < 0.25, $"the score pill is dark in the dark theme, saw {At(dark, 650, 115)}");

        var second = Run("second", $"""
            frames 3
            screenshot {Shot("menu")}
            quit
            """);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}:\n{second.Output}");
        var menu = PngFile.Read(Shot("menu"));
        Assert.True(Luminance(At(menu, 100, 1700)) < 0.2, $"the menu comes back dark, saw {At(menu, 100, 1700)}");
        using (var store = OpenData()) Assert.Equal(0, store.GetInt("Sfx", -1));
        Assert.Contains("\"currentThemeId\":\"Dark\"", second.Output);
        Assert.DoesNotContain("Error", File.ReadAllText(Path.Combine(Data, "brickyard.log")));
    }
}
