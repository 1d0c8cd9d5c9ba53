using Brickyard.Game.Menu;
using Brickyard.Game.Tests.Merge;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>
/// Every text of the merge game's screens is tall enough on screen: at least 11 pixels in the
/// smallest window of each shape, and 12 in the 1280 × 800 and 1280 × 720 windows of handheld
/// and laptop screens, in both themes.
/// </summary>
public sealed class TextSizeTests : IDisposable
{
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>The windows checked, each with the least text height in its pixels.</summary>
    public static TheoryData<int, int, float, string> Windows()
    {
        var data = new TheoryData<int, int, float, string>();
        foreach (string theme in (string[])["Light", "Dark"])
        {
            data.Add(360, 640, 11f, theme); // the smallest window
            data.Add(1056, 594, 11f, theme); // the smallest landscape layout
            data.Add(1280, 800, 12f, theme); // 16:10
            data.Add(1280, 720, 12f, theme); // 16:9
        }
        return data;
    }

    /// <summary>Makes the theme named current, as a player's choice does.</summary>
    internal static void UseTheme(Engine engine, string theme)
    {
        var themes = ThemeController.Of(engine);
        themes.CurrentTheme = themes.GetThemes().Single(t => t.Name == theme);
    }

    /// <summary>
    /// The size a text command is drawn at, in window pixels: its font size, shrunk as the window
    /// shrinks a text that must fit its box and is wider (to half at most).
    /// </summary>
    internal static float DrawnPixels(in DrawCommand c, float scale)
    {
        float size = c.FontSize;
        float width = FontWidths.Game.Width(c.Text!, size);
        if (c.ShrinkToFit && width > c.Size.X && width > 0f) size *= MathF.Max(0.5f, c.Size.X / width);
        return size * scale;
    }

    /// <summary>The texts drawn in the engine's current frame that are below <paramref name="minPixels"/> on screen.</summary>
    internal static List<string> TooSmall(Engine engine, float minPixels)
    {
        var list = engine.Ui!.BuildDrawList();
        var small = new List<string>();
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawKind.Text || string.IsNullOrEmpty(c.Text) || c.Color.A < 0.05f) continue;
            float pixels = DrawnPixels(c, engine.Screen.Scale);
            if (pixels < minPixels - 0.01f) small.Add($"'{c.Text}' {pixels:0.0} px (set at {c.FontSize * engine.Screen.Scale:0.0})");
        }
        return small;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void NoTextOfTheMenuBoardStoreOptionsOrQuestionsIsBelowTheFloor(int width, int height, float floor, string theme)
    {
        game.Engine.Screen.Resize(width, height);
        UseTheme(game.Engine, theme);
        var small = new List<string>();
        void Check(string where) => small.AddRange(TooSmall(game.Engine, floor).Select(s => $"{where}: {s}"));

        game.Engine.Scenes.LoadNow(StartGameScene.Name);
        game.Engine.RunFrames(2);
        Check("menu");
        game.Named("OptionsToggle").RequireComponent<Toggle>().IsOn = true;
        game.Engine.RunFrames(2);
        Check("menu options");

        var board = game.OpenQuiet();
        game.Place(3, 1, 0);
        game.Engine.RunFrames(2);
        Check("board");
        game.Named("StoreOpenButton").RequireComponent<Button>().Press();
        game.Engine.RunFrames(2);
        Check("store");
        game.Named("StoreScreen").SetActive(false);
        game.Named("OptionsToggle").RequireComponent<Toggle>().IsOn = true;
        game.Engine.RunFrames(2);
        Check("board options");
        game.Named("RestartButton").RequireComponent<Toggle>().IsOn = true;
        game.Engine.RunFrames(2);
        Check("restart question");
        game.Engine.Keys("Escape", "Escape");
        game.Engine.Keys("Escape");
        game.Engine.RunFrames(2);
        Assert.True(game.Named("LeaveQuestion").ActiveSelf, "Escape on the board asks about the main menu");
        Check("leave question");
        game.Engine.Keys("Escape");

        // The late board: every cell full, the full note up.
        for (int i = 6; i < 40; i++) board.UpdateFieldSize();
        foreach (var cell in board.FreeCoords.ToArray()) game.Place(cell.X, cell.Y, 0, open: false);
        game.Engine.RunFrames(2);
        Check("full board");
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
