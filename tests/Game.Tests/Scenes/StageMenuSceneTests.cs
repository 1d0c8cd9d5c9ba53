/*
 * Drives the start menu of the lane game with simulated keys and button presses, then checks its
 * texts, focus, stored choices and music. Tests seed the store and the theme before calling Open,
 * because the menu has to find them when it loads. The constructor registers recording builders
 * under the stages' scene names, so starting a stage only adds its name to stageBuilds. The lookup
 * properties search the running engine on each use and therefore follow scene changes.
 */
using Brickyard.Game.Menu;
using Brickyard.Game.Smash;
using Brickyard.Game.Tests.Progress;
using Brickyard.Game.Tests.Ui;
using Brickyard.Game.UI;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.UI;
using Varnok;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>The start screen "CS_StartMenu" as the player drives it: keys, buttons, stored choices, music.</summary>
public sealed class StageMenuSceneTests : IDisposable
{
    /// <summary>
    /// Shared with the game, so tests can plant values and read back what the menu wrote. Reads
    /// pass -1 as the default, which tells a missing key from a stored 0.
    /// </summary>
    private readonly CountingStore store = new();
    private readonly TestGame game;
    private readonly List<string> stageBuilds = [];

    /// <summary>
    /// The stages are registered after Setup so that these builders take the place of the real
    /// scenes under the same names.
    /// </summary>
    public StageMenuSceneTests()
    {
        game = new TestGame(store);
        new GameSetup().Setup(Engine);
        // The stages stand in for the game scenes: the menu's part is which one it loads.
        foreach (var stage in SmashStageList.Of(Engine))
            Engine.Scenes.Register(stage.SceneName, _ => stageBuilds.Add(stage.SceneName));
    }

    public void Dispose() => game.Dispose();

    private Engine Engine => game.Engine;

    private VNKStageSelector Selector => Engine.FindObjectOfType<VNKStageSelector>()!;

    /// <summary>
    /// Single throws unless exactly one active root is called "Canvas", so the old scene must be
    /// gone before this is read.
    /// </summary>
    private GameObject Canvas => Engine.Roots.Single(r => r.Name == "Canvas" && r.ActiveInHierarchy);

    /// <summary>
    /// Reads "GO!" on an open stage, otherwise the number of stars still missing.
    /// </summary>
    private string Notice => Canvas.Find("Card/Panel/Notice/Missing")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Stops two frames in, while the card's intro is still moving; the intro test depends on that.
    /// </summary>
    private void Open()
    {
        Engine.Scenes.Load(StageMenuScene.Name);
        Engine.RunFrames(2);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so two calls in a row count as two
    /// presses. Callers write Platform.Input.Key in full because within this class the plain name
    /// Key finds this method.
    /// </summary>
    private void Key(Key key)
    {
        Engine.Input.SetKey(key, true);
        Engine.RunFrames(1);
        Engine.Input.SetKey(key, false);
        Engine.RunFrames(1);
    }

    /// <summary>
    /// Browsing wraps round the three stages: Right goes from 0 to 1, two Lefts go through 0 to 2,
    /// and the last Right comes back to 0. Enter on the locked stage 1 must build nothing.
    /// </summary>
    [Fact]
    public void ArrowsBrowseTheStagesAndEnterStartsOnlyAnOpenOne()
    {
        Open();
        Assert.Equal("Meadow", Canvas.Find("Top/StageTitle")!.GetComponent<Label>()!.Text);
        Assert.Equal("GO!", Notice);

        Key(Platform.Input.Key.Right);
        Assert.Equal(1, store.GetInt("CurrentStage", -1));
        Assert.Equal("Canyon", Canvas.Find("Top/StageTitle")!.GetComponent<Label>()!.Text);
        Assert.Equal("3", Notice);
        Assert.False(Selector.buttonStartGame.Interactable);
        Key(Platform.Input.Key.Enter);
        Assert.Empty(stageBuilds);

        Key(Platform.Input.Key.Left);
        Key(Platform.Input.Key.Left);
        Assert.Equal(2, store.GetInt("CurrentStage", -1));
        // A click elsewhere moved the focus; browsing with the arrows brings it back to the start button.
        Engine.Ui.Select(Canvas.Find("Top/Corners/SoundButton"));
        Key(Platform.Input.Key.Right);
        Assert.Equal(0, Selector.currentStage);
        Key(Platform.Input.Key.Enter);
        Assert.Equal(["Game"], stageBuilds);
        // Had the focus stayed on the sound button, Enter would have switched the sound off; a
        // stored 1 shows that it did not.
        Assert.Equal(1f, store.GetFloat("SoundVolume", -1));
    }

    /// <summary>
    /// The score of 450 earns three stars, enough for the second stage. The third needs six, so one
    /// step to the right shows 6 - 3 = 3 missing. The "0" is the second stage's own high score.
    /// </summary>
    [Fact]
    public void StarsFromTheFirstStageOpenTheSecondAndItStartsItsOwnScene()
    {
        store.SetInt("GameHighScore", 450);
        store.SetInt("CurrentStage", 1);
        Open();
        Assert.Equal("GO!", Notice);
        Assert.Equal("0", Selector.highScoreText!.Text);
        Key(Platform.Input.Key.Enter);
        Assert.Equal(["Canyon"], stageBuilds);

        Open();
        Key(Platform.Input.Key.Right);
        Assert.Equal("3", Notice);
    }

    [Fact]
    public void TheMusicPlaysOnThroughTheStagesAndStopsWhenThePlayerLeavesTheLaneGame()
    {
        Open();
        var music = Engine.FindWithTag("Music");
        Assert.NotNull(music);
        // Two round trips bring the menu up again twice; afterwards the same music object must be
        // the only one with its tag.
        for (int visit = 0; visit < 2; visit++)
        {
            Engine.Scenes.Load("Game");
            Engine.RunFrames(2);
            Open();
        }
        Assert.Same(music, Assert.Single(Engine.FindAllWithTag("Music")));
        var tune = music!.Find("Sound")!;
        var sources = new List<AudioSource>();
        tune.GetComponents(sources);
        // The order of the audio sources matters here: the tune is the second one on the object.
        Assert.True(sources[1].IsPlaying);

        Key(Platform.Input.Key.Escape);
        Engine.RunSeconds(0.4f);
        Assert.Equal(StartGameScene.Name, Engine.Scenes.ActiveSceneName);
        // The music object is looked for one frame after the scene has changed, which leaves time
        // for its removal.
        Engine.RunFrames(1);
        Assert.Empty(Engine.FindAllWithTag("Music"));
    }

    [Fact]
    public void TheSoundSwitchMutesTheMusicAndTheClicksAndTheChoiceOutlivesTheScene()
    {
        Open();
        Canvas.Find("Top/Corners/SoundButton")!.GetComponent<Button>()!.Press();
        Assert.Equal(0f, store.GetFloat("SoundVolume", -1));
        Engine.RunFrames(1);
        Assert.Equal("icon-note-off", Canvas.Find("Top/Corners/SoundButton/Icon")!.GetComponent<Image>()!.Sprite!.Id);

        Engine.Scenes.Load("Game");
        Engine.RunFrames(2);
        Open();
        var sources = new List<AudioSource>();
        Engine.FindWithTag("Sound")!.GetComponents(sources);
        // Comparing with two zeros also fixes the number of sources at two, so a missing one fails
        // as well.
        Assert.Equal([0f, 0f], sources.Select(s => s.EffectiveVolume));
        Assert.Equal(0.5f, Canvas.Find("Top/Corners/SoundButton")!.GetComponent<Image>()!.Color.A);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AnOpenStageReadsAsAStateAndEmptyStarsShowOnTheCardInEitherTheme(int theme)
    {
        var themes = ThemeController.Instance;
        themes.CurrentTheme = themes.GetThemes()[theme];
        Open();
        var notice = Canvas.Find("Card/Panel/Notice")!.GetComponent<Image>()!;
        var padlock = Canvas.Find("Card/Panel/Notice/Lock")!.GetComponent<Image>()!;
        var card = Canvas.Find("Card/Panel")!.GetComponent<Image>()!.Color;
        // Open: a faint chip with the open lock, nothing like the solid start button below it.
        Assert.Equal("GO!", Notice);
        Assert.Equal(StageMenuArt.LockOpen, padlock.Sprite!.Id);
        Assert.True(notice.Color.A < 0.3f, $"the open notice is a tint, not a face: {notice.Color}");
        var go = Canvas.Find("Card/Panel/Notice/Missing")!.GetComponent<Label>()!.Color;
        // The chip is translucent, so its colour is blended over the card before the contrast is
        // taken; its raw colour is never seen on screen.
        Assert.True(AuthoredThemeTests.Contrast(go, DrawnColours.Over(notice.Color, card)) >= 3.0, "GO! reads on its chip");

        var empty = Canvas.Find("Card/Panel/Stars/Empty1")!.GetComponent<Image>()!;
        Assert.Equal(StageMenuArt.StarSlot, empty.Sprite!.Id);
        Assert.True(AuthoredThemeTests.Contrast(DrawnColours.Over(empty.Color, card), card) >= 1.8, "an empty star's outline shows on the card");

        // The second stage is locked in a fresh store, so the same notice must turn from a tint
        // into a solid face with the closed lock.
        Key(Platform.Input.Key.Right);
        Assert.Equal(StageMenuArt.Lock, padlock.Sprite!.Id);
        Assert.Equal(1f, notice.Color.A);
    }

    /// <summary>
    /// The card starts displaced and must be exactly in place and opaque within 0.6 seconds, with
    /// Enter ready to start the stage.
    /// </summary>
    [Fact]
    public void TheIntroBringsTheCardInAndTheStartButtonHasTheFocus()
    {
        Open();
        var card = Canvas.Find("Card")!;
        Assert.NotEqual(0f, card.Rect.AnimatedOffset.Y);
        Engine.RunSeconds(0.6f);
        Assert.Equal(System.Numerics.Vector2.Zero, card.Rect.AnimatedOffset);
        Assert.Equal(1f, card.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Same(Selector.buttonStartGame.GameObject, Engine.Ui.Selected);
        Assert.NotNull(Selector.currentIcon);
        Assert.Equal(StageMenuScene.IconPosition, Selector.currentIcon!.Transform.Position);
    }
}
