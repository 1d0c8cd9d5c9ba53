/*
 * Drives real key, pad and pointer input through the engine and reads which half of a prompt is
 * visible. A prompt object holds a KeyText and a PadRow child, and Shown condenses their
 * visibility to one word that the tests compare. The stage menu hint has to change with each
 * device, while the Controls text in the options has to keep showing both halves.
 */
using Brickyard.Game.Menu;
using Brickyard.Game.Smash;
using Brickyard.Game.Tests.Merge;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Ui;

/// <summary>The prompts follow the device used last; the options say how both the keyboard and a pad play.</summary>
public sealed class DevicePromptTests : IDisposable
{
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    private Engine Engine => game.Engine;

    /// <summary>
    /// Uses ActiveInHierarchy, so a prompt inside a closed panel reads as "none" even when its own
    /// children are switched on.
    /// </summary>
    private string Shown(string prompt)
    {
        var o = game.Named(prompt);
        bool keys = o.Find("KeyText")!.ActiveInHierarchy, pad = o.Find("PadRow")!.ActiveInHierarchy;
        return keys && pad ? "both" : keys ? "keys" : pad ? "pad" : "none";
    }

    [Fact]
    public void TheStageMenuHintShowsKeysThenPadGlyphsThenNothingAfterAClick()
    {
        Engine.Scenes.LoadNow(StageMenuScene.Name);
        Engine.RunFrames(2);
        // Records the hint before any input and again after each device, so the joined string
        // shows the whole sequence of changes.
        var seen = new List<string> { Shown("Keys") };
        Engine.PadButtons("Back");
        seen.Add(Shown("Keys"));
        Engine.Keys("Tab");
        seen.Add(Shown("Keys"));
        Engine.Click(new System.Numerics.Vector2(5, 5));
        seen.Add(Shown("Keys"));
        Assert.Equal("keys pad keys none", string.Join(' ', seen));

        var row = game.Named("Keys").Find("PadRow")!;
        Assert.Equal(["Glyph1", "Word1", "Glyph2", "Word2", "Glyph3", "Word3"], row.Children.Select(c => c.Name));
        Assert.Equal("play", row.Find("Word2")!.RequireComponent<Label>().Text);
        Assert.Equal(Brickyard.Platform.Rendering.Sprite.Named(PadArt.A), row.Find("Glyph2")!.RequireComponent<Image>().Sprite);
    }

    [Theory]
    [InlineData(StartGameScene.Name, "MenuOptions")]
    [InlineData(Brickyard.Game.Merge.Board.BoardScene.Name, "BoardOptions")]
    public void TheOptionsSayHowTheKeyboardAndAPadPlayWhateverWasUsedLast(string scene, string options)
    {
        Engine.Scenes.LoadNow(scene);
        Engine.RunFrames(2);
        game.Named("OptionsToggle").RequireComponent<Toggle>().IsOn = true;
        Engine.RunFrames(1);
        Assert.True(game.Named(options).ActiveSelf);
        Assert.Equal("both", Shown("Controls"));
        // The same kind of click empties the stage menu hint; here it must neither change the
        // prompt nor close the panel, which would turn the result into "none".
        Engine.Click(new System.Numerics.Vector2(540, 960));
        Assert.Equal("both", Shown("Controls"));
        Assert.Contains("Esc", game.Named("Controls").Find("KeyText")!.RequireComponent<Label>().Text, StringComparison.Ordinal);
    }
}
