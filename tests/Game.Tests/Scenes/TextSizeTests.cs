using Brickyard.Game.Menu;
using Brickyard.Game.Tests.Merge;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>Every text of the merge game's screens is at least 11 pixels tall in the smallest window of each shape.</summary>
public sealed class TextSizeTests : IDisposable
{
    private const float MinPixels = 11f;
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>The texts drawn in the engine's current frame that are below <see cref="MinPixels"/> on screen.</summary>
    internal static List<string> TooSmall(Engine engine)
    {
        var list = engine.Ui!.BuildDrawList();
        var small = new List<string>();
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawKind.Text || string.IsNullOrEmpty(c.Text) || c.Color.A < 0.05f) continue;
            float pixels = c.FontSize * engine.Screen.Scale;
            if (pixels < MinPixels - 0.01f) small.Add($"'{c.Text}' {pixels:0.0} px");
        }
        return small;
    }

    [Theory]
    [InlineData(360, 640)] // the smallest window
    [InlineData(1056, 594)] // the smallest landscape layout
    public void NoTextOfTheMenuBoardStoreOrOptionsIsBelowElevenPixels(int width, int height)
    {
        game.Engine.Screen.Resize(width, height);
        var small = new List<string>();
        void Check(string where) => small.AddRange(TooSmall(game.Engine).Select(s => $"{where}: {s}"));

        game.Engine.Scenes.LoadNow(StartGameScene.Name);
        game.Engine.RunFrames(2);
        Check("menu");
        game.Named("OptionsToggle").RequireComponent<Toggle>().IsOn = true;
        game.Engine.RunFrames(2);
        Check("menu options");

        game.OpenQuiet();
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
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
