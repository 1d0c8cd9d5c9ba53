using Brickyard.Game.Merge.Board;
using Brickyard.Platform.Rendering;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>
/// Every screen of both games in the real window at a handheld's 1280 × 800 (16:10), in both
/// themes: a tour by keys and pad through the menu and its options, the board fresh and full, the
/// store, the options, the restart and leave questions, the lane game's start screen, a round,
/// its pause menu and its game over. Each screenshot fills the window to its edges (no
/// letterbox bars beside the layout) and shows a change from the step before.
/// </summary>
public sealed class EveryScreenWindowTests() : WindowTest("every-screen", seed: 5)
{
    private const int Width = 1280, Height = 800;

    /// <summary>The menu's "Smash!" button in the landscape layout, in script points.</summary>
    private const string SmashButton = "1380 700";

    private static readonly string[] TourShots = ["menu", "menu-options", "board", "store", "options", "restart", "leave", "stages", "stage-locked", "lane", "pause", "game-over"];

    /// <summary>The tour from a fresh board (the steps between the shots are the keys and pad buttons a player would use).</summary>
    private string Tour() => $"""
        frames 3
        wait 0.5
        screenshot {Shot("menu")}
        key Escape
        wait 0.5
        screenshot {Shot("menu-options")}
        key Escape
        wait 0.3
        key Enter
        wait 1
        screenshot {Shot("board")}
        key S
        wait 0.8
        screenshot {Shot("store")}
        key Escape
        wait 0.4
        pad Start
        wait 0.6
        screenshot {Shot("options")}
        pad Down
        pad Down
        pad A
        wait 0.6
        screenshot {Shot("restart")}
        key Escape
        key Escape
        wait 0.4
        key Escape
        wait 0.6
        screenshot {Shot("leave")}
        key Enter
        wait 1
        click {SmashButton}
        wait 1.3
        screenshot {Shot("stages")}
        key Right
        wait 0.6
        screenshot {Shot("stage-locked")}
        key Left
        wait 0.6
        key Enter
        wait 2.8
        screenshot {Shot("lane")}
        key Escape
        wait 0.7
        screenshot {Shot("pause")}
        key Escape
        wait 18
        screenshot {Shot("game-over")}
        quit
        """;

    private void Seed(string theme, bool fullBoard)
    {
        using var store = OpenData();
        store.SetString("UserProgress", $$"""{"coins":0,"purchasedItems":[],"purchaseInProgress":[],"currentGameId":"","currentThemeId":"{{theme}}"}""");
        if (fullBoard)
        {
            var cells = string.Join(",", Enumerable.Range(0, 40).Select(i => $"{{\"level\":{i % 12},\"open\":{(i % 7 == 3 ? 1 : 0)},\"type\":0}}"));
            store.SetString(BoardScene.BoardId, $"{{\"score\":5400,\"topScore\":5400,\"bricksCount\":40,\"bricks\":[{cells}],\"presetPrices\":[],"
                + "\"maxOpenLevel\":11,\"experience\":10,\"experienceLevel\":30,\"levelMaxExperience\":9000,\"prevLevelStats\":8000,\"rewardDateTime\":\"\"}");
        }
        store.Commit();
    }

    /// <summary>The colour of the bars beside a layout that does not fill the window: the theme's background, shaded.</summary>
    private static Color BarColour(string theme)
    {
        var bg = Color.FromHex(System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Themes", theme + ".json")))
            .RootElement.GetProperty("background").GetString()!);
        float shade = Platform.Desktop.DrawListRenderer.BarShade;
        return new Color(bg.R * shade, bg.G * shade, bg.B * shade);
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>What is wrong with one screenshot: its size, a bar along an edge, or no change from the one before.</summary>
    private static IEnumerable<string> Faults(string name, PixelImage shot, PixelImage? before, Color bar)
    {
        if ((shot.Width, shot.Height) != (Width, Height))
        {
            yield return $"{name}: {shot.Width} x {shot.Height}";
            yield break;
        }
        // Along each edge, where a bar would run, nine points: a bar shows its colour at all of
        // them and ends at the layout's edge, so 60 pixels further in most show another colour (a
        // scrim darkening the whole window darkens both alike).
        var edges = new (string Edge, Func<int, (int X, int Y, int InX, int InY)> At)[]
        {
            ("top", i => (Width * i / 10, 2, Width * i / 10, 62)),
            ("bottom", i => (Width * i / 10, Height - 3, Width * i / 10, Height - 63)),
            ("left", i => (2, Height * i / 10, 62, Height * i / 10)),
            ("right", i => (Width - 3, Height * i / 10, Width - 63, Height * i / 10)),
        };
        foreach (var (edge, at) in edges)
        {
            var points = Enumerable.Range(1, 9).Select(at).ToArray();
            bool barColoured = points.All(p => Distance(shot.GetPixel(p.X, p.Y), bar) < 0.04f);
            int otherInside = points.Count(p => Distance(shot.GetPixel(p.InX, p.InY), bar) >= 0.04f);
            if (barColoured && otherInside >= 5) yield return $"{name}: a bar along the {edge} edge";
        }
        if (before is null) yield break;
        int changed = 0, samples = 0;
        for (int y = 4; y < Height; y += 8)
            for (int x = 4; x < Width; x += 8, samples++)
                if (Distance(shot.GetPixel(x, y), before.GetPixel(x, y)) > 0.1f) changed++;
        if (changed < samples / 50) yield return $"{name}: only {changed} of {samples} samples changed from the screen before";
    }

    [WindowTheory]
    [InlineData("Light")]
    [InlineData("Dark")]
    public void EveryScreenFillsASixteenByTenWindowInBothThemes(string theme)
    {
        Seed(theme, fullBoard: false);
        var tour = Run("tour", Tour(), "--window", $"{Width}x{Height}");
        Assert.True(tour.ExitCode == 0, $"exit {tour.ExitCode}:\n{tour.Output}");
        var faults = new List<string>();
        var bar = BarColour(theme);
        PixelImage? before = null;
        foreach (string name in TourShots)
        {
            var shot = PngFile.Read(Shot(name));
            faults.AddRange(Faults(name, shot, before, bar));
            before = shot;
        }

        // The late board, every cell taken, and the store over it.
        Directory.Delete(Data, recursive: true);
        Seed(theme, fullBoard: true);
        var full = Run("full", $"frames 3\nkey Enter\nwait 1\nscreenshot {Shot("board-full")}\nkey S\nwait 0.8\nscreenshot {Shot("store-full")}\nquit", "--window", $"{Width}x{Height}");
        Assert.True(full.ExitCode == 0, $"exit {full.ExitCode}:\n{full.Output}");
        var fullBoard = PngFile.Read(Shot("board-full"));
        faults.AddRange(Faults("board-full", fullBoard, PngFile.Read(Shot("board")), bar));
        faults.AddRange(Faults("store-full", PngFile.Read(Shot("store-full")), fullBoard, bar));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.DoesNotContain("Error", File.ReadAllText(Path.Combine(Data, "brickyard.log")));
    }
}
