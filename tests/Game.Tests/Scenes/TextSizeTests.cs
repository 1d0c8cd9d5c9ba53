using System.Numerics;
using Brickyard.Game.Menu;
using Brickyard.Game.Tests.Merge;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>
/// Every text of the merge game's screens, as drawn (after any shrinking to fit its box), is tall
/// enough: at least 11 pixels in the smallest window of each shape (above the 9 asked of it),
/// and 12 in the 1280 × 800 and 1280 × 720 windows of handheld and laptop screens, in both
/// themes; none is cut by the window's edges, and none of the screen in front runs into another.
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

    /// <summary>
    /// Where a text command's letters are, in reference units: its drawn line width placed by its
    /// alignment, and its lines centred in its box, each the height of the font's capitals and
    /// descenders (four fifths of its size).
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Letters(in DrawCommand c, float scale)
    {
        float size = DrawnPixels(c, scale) / scale;
        float width = FontWidths.Game.Width(c.Text!, size);
        int lines = c.Text!.Split('\n').Length;
        float height = size * (0.8f + (lines - 1) * 1.15f);
        var min = c.Position - c.Pivot * c.Size;
        float left = c.Align switch
        {
            TextAlign.Left => min.X,
            TextAlign.Right => min.X + c.Size.X - width,
            _ => min.X + (c.Size.X - width) / 2f,
        };
        float bottom = min.Y + (c.Size.Y - height) / 2f;
        return (new Vector2(left, bottom), new Vector2(left + width, bottom + height));
    }

    /// <summary>
    /// Texts of the current frame cut by the window's edges, and texts of the front-most screen
    /// (drawn after the last scrim that darkens the whole window) whose letters run into each
    /// other's. Texts in a scrolling list are left out: their list clips them on purpose.
    /// </summary>
    internal static List<string> Crowded(Engine engine)
    {
        var screen = engine.Screen;
        var (windowMin, windowMax) = screen.WindowInReference;
        var list = engine.Ui!.BuildDrawList().Commands;
        int front = 0;
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            var min = c.Position - c.Pivot * c.Size;
            if (c.Kind == DrawKind.Sprite && c.Color.A >= 0.3f && min.X <= windowMin.X && min.Y <= windowMin.Y && min.X + c.Size.X >= windowMax.X && min.Y + c.Size.Y >= windowMax.Y) front = i;
        }
        var faults = new List<string>();
        var shown = new List<(string Text, Vector2 Min, Vector2 Max)>();
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            if (c.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(c.Text) || c.Color.A < 0.05f || c.Clipped) continue;
            var (min, max) = Letters(c, screen.Scale);
            if (min.X < windowMin.X - 1f || max.X > windowMax.X + 1f || min.Y < windowMin.Y - 1f || max.Y > windowMax.Y + 1f)
                faults.Add($"'{c.Text}' cut by the window's edge ({min.X:0},{min.Y:0} to {max.X:0},{max.Y:0})");
            if (i < front) continue;
            foreach (var other in shown)
            {
                float overlapX = MathF.Min(max.X, other.Max.X) - MathF.Max(min.X, other.Min.X), overlapY = MathF.Min(max.Y, other.Max.Y) - MathF.Max(min.Y, other.Min.Y);
                if (overlapX > 2f && overlapY > 2f) faults.Add($"'{c.Text}' over '{other.Text}'");
            }
            shown.Add((c.Text!, min, max));
        }
        return faults;
    }

    /// <summary>
    /// The faults of the frame as it stands, then after a key and after a pad button that do
    /// nothing else (F12, Back), since the screens show each device's prompts after its press.
    /// </summary>
    internal static IEnumerable<string> OnEveryDevice(Engine engine, Func<Engine, IEnumerable<string>> faults)
    {
        var seen = faults(engine).ToList();
        engine.Keys("F12");
        engine.RunFrames(10);
        seen.AddRange(faults(engine).Select(f => "after a key, " + f));
        engine.PadButtons("Back");
        engine.RunFrames(10);
        seen.AddRange(faults(engine).Select(f => "after a pad button, " + f));
        return seen.Distinct();
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryTextOfTheMenuBoardStoreOptionsAndQuestionsIsTallEnoughWholeAndClear(int width, int height, float floor, string theme)
    {
        game.Engine.Screen.Resize(width, height);
        UseTheme(game.Engine, theme);
        var small = new List<string>();
        void Check(string where) => small.AddRange(OnEveryDevice(game.Engine, e => TooSmall(e, floor).Concat(Crowded(e))).Select(s => $"{where}: {s}"));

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
