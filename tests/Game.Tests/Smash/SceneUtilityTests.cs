/*
 * Exercises small scene components on a bare engine, without the lane game: the sound switch,
 * delayed loading and links, surviving music, random pitch, the interface intro, timed removal and
 * button focus. Each test builds the objects it needs, calls a component or runs the engine, and
 * reads the outcome from the settings store, the log, the silent audio output or the list of
 * opened links. Several pause the clock by setting TimeScale to 0, which separates waits in real
 * time from those in game time.
 */
using System.Numerics;
using Brickyard.Game.Tests.Progress;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Brickyard.Platform.UI;
using Varnok;
using Varnok.Types;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

public sealed class SceneUtilityTests : IDisposable
{
    private static readonly AudioClip Blip = new("blip", new float[2205], 22050);

    private readonly List<Uri> opened = [];
    private readonly Log log = new();
    private readonly CountingStore store = new();
    private readonly Engine engine;

    public SceneUtilityTests()
    {
        // The launcher just adds to a list, so a link that gets through is recorded and no browser
        // starts.
        engine = new Engine(new EngineOptions { Settings = store, Log = log, Seed = 3, App = new AppServices(log) { Launcher = opened.Add } });
    }

    public void Dispose() => engine.Dispose();

    private SilentAudioOutput Output => (SilentAudioOutput)engine.Audio.Output;

    /// <summary>
    /// Components look for their audio source by tag, so the tag decides who finds it; the name is
    /// just a label.
    /// </summary>
    private AudioSource Source(string name, string tag, float volume = 1f)
    {
        var o = new GameObject(engine, name) { Tag = tag };
        var source = o.AddComponent<AudioSource>();
        source.Volume = volume;
        return source;
    }

    /// <summary>
    /// The image gets its colour before the toggle is added, because the toggle dims it straight
    /// away. A sound source must likewise exist before this is called for its volume to be set, as
    /// the tests check without running a frame.
    /// </summary>
    private (VNKToggleSound Toggle, Image Image) Switch(Color color)
    {
        var o = new GameObject(engine, "SoundButton", ui: true);
        var image = o.AddComponent<Image>();
        image.Color = color;
        return (o.AddComponent<VNKToggleSound>(), image);
    }

    /// <summary>
    /// A toggle stores one minus the old volume, so 0.3 becomes 0.7 and then 0.3 again instead of
    /// jumping to full. The switch is opaque at exactly 1 and half transparent at anything less,
    /// 0.7 included.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f, 1f, 1f)]
    [InlineData(0f, 1f, 1f, 0f, 0.5f)]
    [InlineData(0.3f, 0.7f, 0.5f, 0.3f, 0.5f)]
    public void ToggleFlipsTheStoredVolumeAndDimsTheSwitchWhenNotFullyOn(float stored, float toggled, float toggledAlpha, float again, float againAlpha)
    {
        store.SetFloat("SoundVolume", stored);
        var sound = Source("Sound", "Sound");
        var green = new Color(0.2f, 0.8f, 0.3f);
        var (toggle, image) = Switch(green);
        Assert.Equal(stored, sound.Volume, 4);

        toggle.ToggleSound();
        // The fallback of -1 can't be a volume, so a missing entry can't pass for a stored 0.
        Assert.Equal(toggled, store.GetFloat("SoundVolume", -1), 4);
        Assert.Equal(toggled, sound.Volume, 4);
        Assert.Equal(toggledAlpha, image.Color.A);
        // Comparing the whole colour shows that dimming changes the alpha and leaves the green
        // alone.
        Assert.Equal(green with { A = toggledAlpha }, image.Color);

        toggle.ToggleSound();
        Assert.Equal(again, store.GetFloat("SoundVolume", -1), 4);
        Assert.Equal(againAlpha, image.Color.A);
    }

    [Fact]
    public void WithNothingStoredTheSwitchTakesTheSourcesVolumeAndStoresItAtOnce()
    {
        var sound = Source("Sound", "Sound", volume: 0.6f);
        var (toggle, image) = Switch(Color.White);
        Assert.Equal(0.6f, toggle.currentState, 4);
        // Stored without any toggle, so the source's own 0.6 becomes the setting from then on.
        Assert.Equal(0.6f, store.GetFloat("SoundVolume", -1), 4);
        Assert.Equal(0.5f, image.Color.A);
        Assert.Equal(0.6f, sound.Volume, 4);
    }

    [Fact]
    public void WithoutASoundObjectTheSwitchStillStoresAndStartSoundOnlyLogs()
    {
        var (toggle, _) = Switch(Color.White);
        Assert.Equal(1f, toggle.currentState);
        toggle.ToggleSound();
        Assert.Equal(0f, store.GetFloat("SoundVolume", -1));
        // With no source to play through, the call must get by without throwing and leave its line
        // in the log.
        toggle.StartSound();
        Assert.Contains("CLICK", log.Lines);
    }

    [Fact]
    public void ALoadAskedForWhilePausedWaitsItsDelayInRealTimeAndStartsTheClockAsItLoads()
    {
        var loaded = new List<string>();
        engine.Scenes.Register("Menu", _ => loaded.Add("Menu"));
        var controller = Source("Controller", "GameController");
        controller.Pitch = 1.3f;
        var loader = new GameObject(engine, "Buttons").AddComponent<VNKLoadLevel>();
        loader.levelName = "Menu";
        loader.soundLoad = Blip;
        // soundSource isn't set here; the loader finds the object tagged GameController by itself
        // once a frame has run.
        engine.RunFrames(1);
        Assert.Same(controller.GameObject, loader.soundSource);

        engine.Clock.TimeScale = 0f;
        loader.LoadLevel();
        var played = Assert.Single(Output.Played, p => p.Clip == "blip");
        Assert.True(played.OneShot);
        Assert.Equal(1.3f, played.Pitch, 4);

        double gameTime = engine.Clock.Time;
        // The default delay is bracketed between 0.95 and 1.05 seconds. Real time passes while
        // game time stands still, so a wait on the game clock would never end here.
        engine.RunSeconds(0.95f);
        Assert.Empty(loaded);
        Assert.Equal(0f, engine.Clock.TimeScale);
        Assert.Equal(gameTime, engine.Clock.Time);
        engine.RunSeconds(0.1f);
        Assert.Equal(["Menu"], loaded);
        // The scale goes back to 1 with the load and not at the request, or the paused game would
        // run on during the delay.
        Assert.Equal(1f, engine.Clock.TimeScale);
    }

    [Fact]
    public void RestartReloadsTheActiveSceneAndUrlsGoOnlyThroughTheSafeOpener()
    {
        int builds = 0;
        engine.Scenes.Register("Stage", _ => builds++);
        engine.Scenes.LoadNow("Stage");
        // Kept across loads because the restart would otherwise destroy the loader that the second
        // half of the test still uses.
        var loader = new GameObject(engine, "Buttons") { KeepAcrossLoads = true }.AddComponent<VNKLoadLevel>();
        loader.loadDelay = 0.5f;
        engine.RunFrames(1);

        loader.RestartLevel();
        engine.RunSeconds(0.55f);
        // LoadNow built the scene once and the restart builds it a second time.
        Assert.Equal(2, builds);

        loader.urlName = "https://example.org/more-games";
        loader.LoadURL();
        // Opening a link waits for loadDelay too, so nothing has reached the launcher yet.
        Assert.Empty(opened);
        engine.RunSeconds(0.55f);
        Assert.Equal([new Uri("https://example.org/more-games")], opened);

        loader.urlName = "file:///etc/passwd";
        loader.LoadURL();
        engine.RunSeconds(0.55f);
        // Still the one web link from before: the file address is turned down when its delay runs
        // out, and the refusal is logged.
        Assert.Single(opened);
        Assert.Contains(log.Lines, l => l.Contains("Refused to open 'file:///etc/passwd'"));
    }

    private static readonly AudioClip Tune = new("tune", new float[22050], 22050);

    /// <summary>
    /// Each load of this scene makes another music object set to play on awake, so the duplicate
    /// has to be dealt with by VNKGlobalMusic.
    /// </summary>
    private static void MusicScene(Engine engine)
    {
        var music = new GameObject(engine, "Music") { Tag = "Music" };
        var source = music.AddComponent<AudioSource>();
        source.Clip = Tune;
        source.Loop = true;
        source.PlayOnAwake = true;
        music.AddComponent<VNKGlobalMusic>();
    }

    [Fact]
    public void ReturningToTheMenuTwiceKeepsOneMusicObjectPlayingOnce()
    {
        engine.Scenes.Register("Menu", MusicScene);
        engine.Scenes.Register("Game", _ => new GameObject(engine, "Ground").AddComponent<Canvas>());
        engine.Scenes.LoadNow("Menu");
        engine.RunFrames(2);
        var first = engine.FindWithTag("Music");
        foreach (var scene in new[] { "Game", "Menu", "Game", "Menu" })
        {
            engine.Scenes.Load(scene);
            engine.RunFrames(2);
        }
        var all = engine.FindAllWithTag("Music");
        Assert.Single(all);
        Assert.Same(first, all[0]);
        // The record is never cleared, so one entry over three loads of the menu means that the
        // later copies were gone before they could start, and that the first was not restarted.
        Assert.Single(Output.Played, p => p.Clip == "tune");
        Assert.True(all[0].GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void PlaySoundPicksAPitchInItsRangeAndLeavesItThere()
    {
        var sound = Source("Sound", "Sound");
        var player = new GameObject(engine, "Click").AddComponent<VNKPlaySound>();
        player.sound = Blip;
        engine.RunFrames(1);
        // The component plays its own sound once when it starts, which is the extra one in the
        // total of 201 below.
        Assert.Single(Output.Played);
        for (int i = 0; i < 200; i++) player.PlaySound(Blip);
        var pitches = Output.Played.Select(p => p.Pitch).ToList();
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        // The range is 0.2 wide, so 200 draws should cover more than 0.15 of it; a constant or
        // barely varying pitch fails.
        Assert.True(pitches.Max() - pitches.Min() > 0.15f, "pitches spread over the range");
        Assert.Equal(pitches[^1], sound.Pitch);
        player.PlaySound(null);
        Assert.Equal(201, Output.Played.Count);
    }

    [Fact]
    public void AHalfSecondIntroPlaysFullyWhilePausedAndEndsOnItsLastPose()
    {
        var intro = new TweenClip("Intro", Track.Scale(Keyframe.At(0f, 0.2f), Keyframe.At(0.5f, 1f)),
            Track.Offset(Keyframe.At(0f, new Vector2(0, -300)), Keyframe.At(0.5f, new Vector2(0, 0))));
        GameObject canvas;
        VNKAnimateUI animate;
        // The canvas is switched off again before the build scope closes, so the intro first plays
        // when the test enables it, with its clip already assigned.
        using (engine.Build())
        {
            canvas = new GameObject(engine, "PauseCanvas", ui: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<ClipPlayer>().Clip = intro;
            animate = canvas.AddComponent<VNKAnimateUI>();
            animate.introAnimation = intro;
            canvas.SetActive(false);
        }
        engine.RunFrames(3);
        engine.Clock.TimeScale = 0f;

        canvas.SetActive(true);
        Assert.True(animate.isAnimating);
        Assert.Equal(0.2f, canvas.Transform.LocalScale.X, 4);
        engine.RunSeconds(0.25f);
        // Halfway through the half second the scale is halfway from 0.2 to 1, about 0.6.
        Assert.InRange(canvas.Transform.LocalScale.X, 0.5f, 0.7f);
        Assert.True(animate.isAnimating);
        // Brings the total to 0.52 seconds, just past the end. The pose must then be exactly the
        // last keyframe, not the last value sampled before it.
        engine.RunSeconds(0.27f);
        Assert.False(animate.isAnimating);
        Assert.Equal(Vector3.One, canvas.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, canvas.Rect.AnimatedOffset);
        // Game time holds just the three frames run before the pause, so the intro ran on real
        // time.
        Assert.Equal(3 / 60.0, engine.Clock.Time, 6);

        canvas.SetActive(false);
        canvas.SetActive(true);
        // Enabling the canvas again puts it in the first pose at once, without a frame at full
        // size in between.
        Assert.Equal(0.2f, canvas.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void RemoveAfterTimeWaitsItsGameSeconds()
    {
        var effect = new GameObject(engine, "Burst");
        effect.AddComponent<VNKRemoveAfterTime>().removeAfterTime = 0.5f;
        engine.RunSeconds(0.45f);
        Assert.False(effect == null);
        engine.RunSeconds(0.1f);
        // Equality with null is true for a destroyed object although the variable still holds a
        // reference, so this checks destruction and not assignment.
        Assert.True(effect == null);
    }

    [Fact]
    public void SelectButtonFocusesItsButtonOnEveryEnableSoSubmitPressesIt()
    {
        int presses = 0;
        GameObject menu, other;
        Button start;
        // selectedButton is assigned inside the build scope, so the menu's first enable already
        // finds it and the focus is right without a frame.
        using (engine.Build())
        {
            menu = new GameObject(engine, "Menu", ui: true);
            start = new GameObject("Start", menu, ui: true).AddComponent<Button>();
            start.AddListener(() => presses++);
            other = new GameObject("Other", menu, ui: true);
            menu.AddComponent<VNKSelectButton>().selectedButton = start.GameObject;
        }
        Assert.Same(start.GameObject, engine.Ui.Selected);

        // Focus is moved away first; otherwise the check after enabling would pass even if the
        // component did nothing the second time.
        engine.Ui.Select(other);
        menu.SetActive(false);
        menu.SetActive(true);
        Assert.Same(start.GameObject, engine.Ui.Selected);
        engine.Input.SetKey(Key.Enter, true);
        engine.RunFrames(1);
        Assert.Equal(1, presses);
    }
}
