/*
 * Drives the menu and the board by keyboard alone and checks which control has the focus after
 * each key. Each test opens a scene and runs two frames before the first key. Walk is the main
 * tool: it sends keys in turn and joins the names that Focused reports. Where a key opens a screen
 * or loads a scene, a frame is run before the new focus or scene is read.
 */
using Brickyard.Game.Scenes;
using Brickyard.Game.Tests.Board;
using Brickyard.Platform;
using Xunit;

namespace Brickyard.Game.Tests.Ui;

/// <summary>The keyboard on the authored screens: where the focus starts, the order Tab and the arrows walk, and Escape.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    private Engine Engine => game.Engine;

    /// <summary>
    /// Needs a loaded scene, since Ui is taken as present; with nothing selected it gives (none).
    /// </summary>
    private string Focused => Engine.Ui!.Selected?.Name ?? "(none)";

    /// <summary>
    /// Each key is sent just before the focus is read, so the result has one name per key, in
    /// order.
    /// </summary>
    private string Walk(params string[] keys) => string.Join(" ", keys.Select(k => { Engine.Keys(k); return Focused; }));

    /// <summary>
    /// Tab runs in a circle, from OptionsToggle back to PlayButton and the other way with Shift.
    /// The arrows stop at the end: the last Up stays on OptionsToggle. The first key only sets the
    /// focus on PlayButton.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Tab" }, "PlayButton")]
    [InlineData(new[] { "Tab", "Tab", "Tab", "Tab", "Tab" }, "PlayButton SmashButton QuitButton OptionsToggle PlayButton")]
    [InlineData(new[] { "Tab", "Shift+Tab", "Shift+Tab" }, "PlayButton OptionsToggle QuitButton")]
    [InlineData(new[] { "Down", "Down", "Down", "Up", "Up", "Up", "Up" }, "PlayButton SmashButton QuitButton SmashButton PlayButton OptionsToggle OptionsToggle")]
    public void OnTheMenuTheFocusStartsOnPlayAndWalksInReadingOrder(string[] keys, string seen)
    {
        Engine.Scenes.LoadNow(StartGameScene.Name);
        Engine.RunFrames(2);
        Assert.Equal(seen, Walk(keys));
        Assert.True(Engine.Ui!.FocusVisible, "a key shows the focus ring");
    }

    [Fact]
    public void EnterPressesTheFocusedControlAndEscapeStepsBackThroughTheOptions()
    {
        Engine.Scenes.LoadNow(StartGameScene.Name);
        Engine.RunFrames(2);
        Engine.Keys("Escape");
        var options = game.Named("MenuOptions");
        Assert.True(options.ActiveSelf, "Escape on the menu opens the options");
        Assert.Equal("SoundButton", Walk("Tab"));
        Engine.Keys("Escape");
        Assert.False(options.ActiveSelf, "Escape closes the options");
        // No Tab comes between closing the options and this Enter, so Enter must act on the play
        // button by itself; the next frame carries out the load.
        Engine.Keys("Enter");
        Engine.RunFrames(1);
        Assert.Equal(BoardScene.Name, Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void OnTheBoardEscapeAsksBeforeLeavingAndTheStoreTakesTheFocusWhileOpen()
    {
        game.OpenQuiet();
        Engine.RunFrames(2);
        Assert.Equal("Field", Walk("Tab"));
        Engine.Keys("S");
        var store = game.Named(StoreScreen.ScreenName);
        Assert.True(store.ActiveSelf, "S opens the store");
        Engine.RunFrames(1);
        // The open store must take the focus from the field, whichever of its controls receives
        // it.
        Assert.NotEqual("Field", Focused);
        Engine.Keys("Escape");
        Assert.False(store.ActiveSelf, "Escape closes the store");

        // The same key now means something else: with the store closed, Escape asks about leaving
        // instead.
        Engine.Keys("Escape");
        var question = game.Named("LeaveQuestion");
        Assert.True(question.ActiveSelf, "Escape on the board asks about the main menu");
        Engine.RunFrames(1);
        Assert.Equal("LeaveButton", Focused);
        Assert.Equal("Cancel", Walk("Tab"));
        Engine.Keys("Escape");
        Assert.False(question.ActiveSelf, "a second Escape stays");
        Assert.Equal(BoardScene.Name, Engine.Scenes.ActiveSceneName);
        // Asks again and confirms with Enter alone, which works because the question opens with
        // the focus on LeaveButton.
        Engine.Keys("Escape");
        Engine.RunFrames(1);
        Engine.Keys("Enter");
        Engine.RunFrames(1);
        Assert.Equal(StartGameScene.Name, Engine.Scenes.ActiveSceneName);
    }
}
