/*
 * Plays the options panels of the board and the main menu by clicking at the screen position of
 * their controls, then checks the resulting objects, settings and scenes. Most tests open a board
 * through BoardFixture, let it run a frame or two, and use Tap to reach a control by name. The two
 * menu tests build an engine of their own instead and search its object tree with Find. Restarting
 * or reloading replaces the scene's objects, so those tests look up the GameController again
 * before checking it.
 */
using Brickyard.Game.Audio;
using Brickyard.Game.Menu;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Progress;
using Brickyard.Game.Tests.Merge;
using Brickyard.Game.UI;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Ui;

/// <summary>The options panels as the board and the menu build them, played through their controls.</summary>
public sealed class OptionsPanelTests : IDisposable
{
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Goes through the engine's pointer input and not the control's handler, so the control must
    /// be visible and uncovered where it is clicked. That is why tests tap OptionsToggle before the
    /// buttons inside the panel.
    /// </summary>
    private void Tap(string name) => game.Engine.Click(BoardFixture.Centre(game.Named(name)));

    private GameObject Options(string name) => game.Named(name);

    [Fact]
    public void RestartAsksFirstAndCancelOrATapBesideLeavesTheBoardAsItWas()
    {
        game.OpenQuiet();
        game.Engine.RunFrames(2);
        game.Place(2, 1, 1);
        UserProgress.Current.Coins = 500;
        var options = Options("BoardOptions");
        var question = options.Find("Confirm")!;

        Tap("OptionsToggle");
        Assert.True(options.ActiveSelf);
        Tap("RestartButton");
        Assert.True(question.ActiveSelf, "restart asks first");
        // One dialog and one scrim at a time: the question stands in for the options card.
        Assert.False(options.Find("Card")!.ActiveSelf, "the options card hides behind the question");
        Assert.False(options.Find("Scrim")!.ActiveSelf, "and its scrim with it");
        Tap("Cancel");
        Assert.False(question.ActiveSelf);
        Assert.True(options.ActiveSelf);
        Assert.True(options.Find("Card")!.ActiveSelf && options.Find("Scrim")!.ActiveSelf, "no brings the options back");

        Tap("RestartButton");
        // This point lies outside the question, so the click has to act like Cancel: the question
        // goes and the options stay.
        game.Engine.Click(new System.Numerics.Vector2(540, 100));
        Assert.False(question.ActiveSelf, "a tap beside the question withdraws it");
        Assert.True(options.ActiveSelf);
        game.Engine.Click(BoardFixture.Centre(options.Find("Card/CloseButton")!));
        Assert.False(options.ActiveSelf);
        // The brick placed at the start is still there, which shows that neither way out of the
        // question restarted the board.
        Assert.NotNull(game.Board.BrickAt(new Int2(2, 1)));
    }

    [Fact]
    public void ConfirmedRestartStartsTheBoardAfreshAndKeepsTheCoins()
    {
        game.OpenQuiet();
        game.Engine.RunFrames(2);
        game.Place(2, 1, 1);
        game.Place(2, 2, 1);
        // Dragging one level 1 brick onto the other merges them and earns points, so the later
        // check for a score of 0 has something to reset.
        game.DragCell((2, 1), (2, 2));
        game.Engine.Click(new System.Numerics.Vector2(540, 300)); // the new-level popup
        UserProgress.Current.Coins = 500;
        Assert.True(game.Record.Score > 0);

        Tap("OptionsToggle");
        Tap("RestartButton");
        Tap("ConfirmRestart");
        // The restart needs a frame to take effect; the new board is looked up after it.
        game.Engine.RunFrames(1);

        var board = game.Engine.FindObjectOfType<GameController>()!;
        // The fixture still refers to the controller it opened with, so a different instance
        // proves that the scene was built anew.
        Assert.NotSame(game.Board, board);
        Assert.Equal(0, game.Record.Score);
        Assert.Equal(0, game.Catalogue.MaxOpenLevel);
        // Reads the saved text as well, since a reset held in memory alone would bring the old
        // score back at the next start.
        Assert.Contains("\"score\":0,", game.StoredBoard);
        Assert.Equal(500, UserProgress.Current.Coins);
        Assert.False(Options("BoardOptions").ActiveSelf);
    }

    [Fact]
    public void TheSoundButtonMutesTheBoardsEffectsButNotItsMusic()
    {
        game.OpenQuiet();
        game.Engine.RunFrames(2);
        var effects = game.Engine.FindObjectOfType<PlaySfx>()!.source;
        var music = game.Board.Music!.RequireComponent<AudioSource>();
        // Dividing by the source's own volume leaves the gain applied by the mixer, so the check
        // does not depend on how loud the source is set: 1 means unmuted.
        Assert.Equal(1f, effects.EffectiveVolume / effects.Volume, 3);

        Tap("OptionsToggle");
        Tap("SoundButton");

        Assert.Equal(0f, effects.EffectiveVolume);
        Assert.True(music.EffectiveVolume > 0f);
        // The default of -1 tells a stored 0 from a setting that was never written.
        Assert.Equal(0, game.Store.GetInt(SfxButton.SettingKey, -1));
        Assert.Equal(ShopArt.SoundOff, game.Named("SoundButton").Find("Icon")!.RequireComponent<Image>().Sprite!.Id);
    }

    [Theory]
    [InlineData(0, 0f, ShopArt.SoundOff, SfxButton.OffWord)]
    [InlineData(1, 1f, ShopArt.SoundOn, SfxButton.OnWord)]
    public void TheStoredSoundSettingHoldsFromTheBoardsFirstFrameWithTheOptionsClosed(int stored, float effectsGain, string icon, string word)
    {
        // Has to be stored before the board opens, because the test is about what the board reads
        // at its start.
        game.Store.SetInt(SfxButton.SettingKey, stored);
        game.OpenQuiet();
        game.Engine.RunFrames(1);

        var effects = game.Engine.FindObjectOfType<PlaySfx>()!.source;
        // The button that shows the setting sits in this closed panel, so the stored value must
        // reach the mixer and the icon without the panel being opened.
        Assert.False(Options("BoardOptions").ActiveSelf);
        Assert.Equal(effectsGain, effects.EffectiveVolume / effects.Volume, 3);
        Assert.Equal(icon, game.Named("SoundButton").Find("Icon")!.RequireComponent<Image>().Sprite!.Id);
        Assert.Equal(word, StateWord("SoundButton"));
    }

    /// <summary>
    /// Reads the word on the chip inside the button, which tells the player the current state and
    /// not what a press would do.
    /// </summary>
    private string StateWord(string button) => game.Named(button).Find("StateChip/State")!.RequireComponent<Label>().Text;

    [Fact]
    public void TheThemeSwitchSaysWhichThemeIsInForce()
    {
        game.OpenQuiet();
        game.Engine.RunFrames(2);
        Tap("OptionsToggle");
        Assert.Equal(ThemeIcon.LightWord, StateWord("ThemeButton"));
        Tap("ThemeButton");
        Assert.Equal(ThemeIcon.DarkWord, StateWord("ThemeButton"));
        Tap("ThemeButton");
        Assert.Equal(ThemeIcon.LightWord, StateWord("ThemeButton"));
    }

    [Fact]
    public void TheMusicButtonsChoiceIsRememberedAcrossStarts()
    {
        game.OpenQuiet();
        game.Engine.RunFrames(2);
        Assert.True(game.Board.Music!.ActiveSelf, "music plays on a first start");
        Tap("MusicButton");
        Assert.False(game.Board.Music!.ActiveSelf);
        Assert.Equal(0, game.Store.GetInt(MusicSwitch.SettingKey, -1));

        // Loading the active scene again stands for a new start: the objects are rebuilt, while
        // the settings store stays the same.
        game.Engine.Scenes.LoadNow(game.Engine.Scenes.ActiveSceneName);
        game.Engine.RunFrames(1);
        var board = game.Engine.FindObjectOfType<GameController>()!;
        Assert.False(board.Music!.ActiveSelf, "the music stays off after a new start");
        Assert.False(game.Named("MusicButton").RequireComponent<Toggle>().IsOn, "and the button shows it off");
        // Tapped without opening the options first, because the state under test is the music
        // switch; the second press must store 1 and bring the music back.
        Tap("MusicButton");
        Assert.True(board.Music!.ActiveSelf);
        Assert.Equal(1, game.Store.GetInt(MusicSwitch.SettingKey, -1));
    }

    [Fact]
    public void BackToTheMenuLoadsIt()
    {
        game.OpenQuiet();
        game.Engine.RunFrames(2);
        Tap("OptionsToggle");
        Tap("MainMenuButton");
        game.Engine.RunFrames(1);
        Assert.Equal(StartGameScene.Name, game.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheMenuOptionsOpenTheLinkAndQuit()
    {
        var opened = new List<Uri>();
        var log = new Log();
        // A separate engine with its own settings, whose launcher adds each address to a list, so
        // the test can read what would be opened without starting a browser.
        using var menu = new Engine(new EngineOptions { Settings = new MemorySettingsStore(), App = new AppServices(log) { Launcher = opened.Add } });
        new GameSetup().Setup(menu);
        menu.Scenes.LoadNow(StartGameScene.Name);
        menu.RunFrames(2);
        // Searches the roots in order and throws if no object has the name, so a renamed control
        // fails at the lookup.
        GameObject Named(string name) => menu.FindObjectOfType<Canvas>()!.Engine.Roots.Select(r => Find(r, name)).First(o => o is not null)!;

        var toggle = Named("OptionsToggle").RequireComponent<Toggle>();
        menu.Click(BoardFixture.Centre(toggle.GameObject));
        Assert.True(Named("MenuOptions").ActiveSelf, "the gear opens the options");
        menu.Click(BoardFixture.Centre(Named("LinkButton")));
        Assert.Equal([new Uri(OptionsPanels.LinkUrl)], opened);
        // Checked between the two clicks, so that the quit request can be put down to the quit
        // button and not to the link.
        Assert.False(menu.QuitRequested);
        menu.Click(BoardFixture.Centre(Named("QuitGameButton")));
        Assert.True(menu.QuitRequested, "quit quits");
    }

    [Fact]
    public void TheMainMenusQuitButtonQuitsThroughTheMenusExit()
    {
        using var menu = new Engine(new EngineOptions { Settings = new MemorySettingsStore() });
        new GameSetup().Setup(menu);
        menu.Scenes.LoadNow(StartGameScene.Name);
        menu.RunFrames(2);
        var quit = menu.Roots.Select(r => Find(r, "QuitButton")).First(o => o is not null)!;

        // The button carries MenuGame itself, so the click below exercises the menu's exit and not
        // a QuitButton component.
        Assert.NotNull(quit.GetComponent<MenuGame>());
        Assert.False(menu.QuitRequested);
        menu.Click(BoardFixture.Centre(quit));
        Assert.True(menu.QuitRequested, "the menu's quit button quits");
    }

    /// <summary>
    /// Searches depth first, testing an object before its children, and returns the first match or
    /// null. It ignores whether objects are active, so controls in closed panels are found too.
    /// </summary>
    private static GameObject? Find(GameObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var child in o.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }
}
