/*
 * Sends key names, pad buttons and pointer presses to the engine, then reads which control holds
 * the focus, which screen is active or which scene is loaded. Each test first loads a scene or
 * opens the board and runs two frames before any input. Walk turns a series of keys into the
 * series of focused names, so one expected string describes a whole route. The focus and its
 * visible ring are checked separately, because a control can hold the focus with the ring hidden,
 * and Enter then goes to the screen's main action instead.
 */
using Brickyard.Game.Menu;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Smash;
using Brickyard.Game.Store;
using Brickyard.Game.Tests.Merge;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>The keyboard on the authored screens: where the focus starts, the order Tab and the arrows walk, and Escape.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    private Engine Engine => game.Engine;

    /// <summary>
    /// Needs a loaded scene, since Ui is taken as not null. With nothing selected it still gives a
    /// word, so Walk yields one entry per key.
    /// </summary>
    private string Focused => Engine.Ui!.Selected?.Name ?? "(none)";

    /// <summary>
    /// Select is lazy, but Join runs through it once and in order, so each key is sent once and the
    /// focus is read right after it. On the menu, Walk("Tab", "Tab") gives "PlayButton
    /// SmashButton".
    /// </summary>
    private string Walk(params string[] keys) => string.Join(" ", keys.Select(k => { Engine.Keys(k); return Focused; }));

    /// <summary>
    /// The first key only brings the focus to PlayButton. After that Tab wraps round the four
    /// controls in both directions, while Up stops at the topmost, which is why the last row ends
    /// with OptionsToggle twice.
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
        // SoundButton had the focus while the options were open. Enter loading the board shows
        // that the closed screen no longer receives the key.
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
        // Asks only that the focus has left the board; which row it starts on is tested with the
        // store's own cases.
        Assert.NotEqual("Field", Focused);
        Engine.Keys("Escape");
        Assert.False(store.ActiveSelf, "Escape closes the store");

        // The same key has a new meaning now that the store is closed: Escape closes what is open
        // first and asks about leaving only when nothing is.
        Engine.Keys("Escape");
        var question = game.Named("LeaveQuestion");
        Assert.True(question.ActiveSelf, "Escape on the board asks about the main menu");
        Engine.RunFrames(1);
        Assert.Equal("LeaveButton", Focused);
        Assert.Equal("Cancel", Walk("Tab"));
        Engine.Keys("Escape");
        Assert.False(question.ActiveSelf, "a second Escape stays");
        Assert.Equal(BoardScene.Name, Engine.Scenes.ActiveSceneName);
        // Asks again, this time to accept: the focus starts on LeaveButton, so Enter alone leaves.
        Engine.Keys("Escape");
        Engine.RunFrames(1);
        Engine.Keys("Enter");
        Engine.RunFrames(1);
        Assert.Equal(StartGameScene.Name, Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("Field", "S", "Escape")]
    [InlineData("StoreOpenButton", "Enter", "Escape")]
    [InlineData("StoreOpenButton", "Enter", "Enter")]
    [InlineData("OptionsToggle", "Enter", "Escape")]
    public void ClosingAScreenGivesTheFocusBackToTheControlThatOpenedIt(string opener, string open, string close)
    {
        game.OpenQuiet();
        Engine.RunFrames(2);
        Engine.Keys("Tab");
        // Capped so that an opener Tab cannot reach ends in the assertion below, which names the
        // control where the walk stopped, and not in an endless loop.
        for (int i = 0; i < 12 && Focused != opener; i++) Engine.Keys("Tab");
        Assert.Equal(opener, Focused);
        Engine.Keys(open);
        Engine.RunFrames(1);
        // Without this, a screen that never took the focus would pass the last assertion.
        Assert.NotEqual(opener, Focused);
        // Enter closes through the screen's close button: walk to it first.
        if (close == "Enter")
            for (int i = 0; i < 40 && Focused != "CloseButton"; i++) Engine.Keys("Tab");
        Engine.Keys(close);
        Engine.RunFrames(1);
        Assert.Equal(opener, Focused);
    }

    [Fact]
    public void TheStoreStartsOnItsFirstRowItCanSellAndEscapeClosesThePopupAndTheRestartQuestion()
    {
        game.OpenQuiet();
        Engine.RunFrames(2);
        // The store's focus starts on a row it can sell, so the coins must be there before the
        // store opens.
        Brickyard.Game.Progress.UserProgress.Current.Coins = 1000;
        game.Catalogue.UpdateMaxOpenLevel(3);
        var popup = game.Named("Popup");
        Assert.True(popup.ActiveSelf, "a new level shows its popup");
        Engine.Keys("Escape");
        Assert.False(popup.ActiveSelf, "Escape closes the popup");
        game.Catalogue.UpdateMaxOpenLevel(4);
        Assert.True(popup.ActiveSelf);
        Engine.Keys("Enter");
        Assert.False(popup.ActiveSelf, "Enter closes it too");

        Engine.Keys("S", "Tab");
        var focused = Engine.Ui!.Selected!;
        Assert.Equal("BuyButton", focused.Name);
        // The name alone would match the buy button of another row; comparing the object pins it
        // to the first.
        Assert.Same(game.Engine.FindObjectOfType<Brickyard.Game.Store.StorePanel>()!.Previews[0].buyButton.GameObject, focused);
        Engine.Keys("Escape");

        // Opened through the toggles in code, options first and the question over them, so that
        // each Escape below has one layer to close.
        game.Named("OptionsToggle").RequireComponent<Toggle>().IsOn = true;
        game.Named("RestartButton").RequireComponent<Toggle>().IsOn = true;
        Engine.RunFrames(1);
        Assert.True(game.Named("Confirm").ActiveSelf, "the restart question is open");
        Engine.Keys("Escape");
        Assert.False(game.Named("Confirm").ActiveSelf, "Escape answers no");
        Assert.True(game.Named("BoardOptions").ActiveSelf, "and leaves the options open");
        Engine.Keys("Escape");
        Assert.False(game.Named("BoardOptions").ActiveSelf, "a second Escape closes them");
    }

    [Fact]
    public void OnTheStageMenuTheArrowsChooseStagesAndLeaveTheFocusAlone()
    {
        Engine.Scenes.LoadNow(StageMenuScene.Name);
        Engine.RunFrames(2);
        // May be null when nothing is focused yet; Same then asks that it stays null.
        var before = Engine.Ui!.Selected;
        Engine.Keys("Right", "Left", "Right");
        Assert.Same(before, Engine.Ui.Selected);
        Assert.False(Engine.Ui.FocusVisible, "no ring while the arrows play");
        Engine.Keys("Tab");
        Assert.True(Engine.Ui.FocusVisible, "Tab still brings the focus");
    }

    [Theory]
    [InlineData(StartGameScene.Name, "QuitButton", BoardScene.Name)]
    [InlineData(StageMenuScene.Name, "NextStage", "")]
    [InlineData(StageMenuScene.Name, "SoundButton", "")]
    public void WithTheRingHiddenEnterPressesTheMainActionNotTheControlTheMouseLastPressed(string scene, string pressed, string opens)
    {
        Engine.Scenes.LoadNow(scene);
        Engine.RunFrames(2);
        // An empty opens stands for the chosen stage's scene. It is read before Enter, while the
        // stage menu and its selector are still loaded.
        string expected = opens.Length > 0 ? opens : Engine.FindObjectOfType<Varnok.VNKStageSelector>()!.Selected.sceneName;
        // A press that slides off the control before its release: it takes the focus but clicks nothing.
        var at = BoardFixture.Centre(game.Named(pressed));
        Engine.PointerPress(at);
        Engine.PointerRelease(at + new System.Numerics.Vector2(0, 400));
        Assert.Equal(pressed, Focused);
        Assert.False(Engine.Ui!.FocusVisible);
        Engine.Keys("Enter");
        Engine.RunFrames(30);
        Assert.Equal(expected, Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The choice starts at stage 0 of three and wraps: LeftShoulder from 0 gives 2, and two steps
    /// right with one back give 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "RightShoulder" }, 1)]
    [InlineData(new[] { "RightShoulder", "RightShoulder", "LeftShoulder" }, 1)]
    [InlineData(new[] { "Right", "Right" }, 2)]
    [InlineData(new[] { "LeftShoulder" }, 2)]
    public void OnTheStageMenuThePadsShouldersAndDPadChooseStages(string[] buttons, int stage)
    {
        Engine.Scenes.LoadNow(StageMenuScene.Name);
        Engine.RunFrames(2);
        Engine.PadButtons(buttons);
        Assert.Equal(stage, Engine.FindObjectOfType<Varnok.VNKStageSelector>()!.currentStage);
    }

    [Fact]
    public void AHeldDPadKeepsChoosingStages()
    {
        Engine.Scenes.LoadNow(StageMenuScene.Name);
        Engine.RunFrames(2);
        var pad = Engine.Input.Pad(0);
        pad.Connected = true;
        pad.Stick = new System.Numerics.Vector2(1f, 0f);
        // Pressed at once, then again after 0.4 s: two steps in 0.45 s, of the three stages.
        Engine.RunSeconds(0.45f);
        // Let go before the last frames, so they cannot add a step. The two steps go 0, 1, 2; a
        // third would wrap to 0 and fail.
        pad.Stick = default;
        Engine.RunFrames(2);
        Assert.Equal(2, Engine.FindObjectOfType<Varnok.VNKStageSelector>()!.currentStage);
    }
}
