/*
 * Covers the sound button's whole chain: the stored setting selects a mixer snapshot, the snapshot
 * sets the gain of the effects group, and the icon follows. Make wires a button to the two
 * snapshots and icons, and the first frame afterwards applies the stored setting. The store is
 * separate from the game, so a test can dispose the game and start another on the same settings.
 */
using Brickyard.Game.Audio;
using Brickyard.Game.Tests.Progress;
using Brickyard.Game.UI;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Ui;

public sealed class SfxButtonTests : IDisposable
{
    private static readonly Sprite OnIcon = Sprite.Named("test-sound-on");
    private static readonly Sprite OffIcon = Sprite.Named("test-sound-off");

    private readonly CountingStore store = new();
    /// <summary>
    /// Not readonly, because the restart test replaces it; Dispose then ends whichever game is
    /// current.
    /// </summary>
    private TestGame game;

    public SfxButtonTests() => game = new TestGame(store);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Leaves the setting unapplied: until a frame has run, no snapshot is active and effects play
    /// at full volume. Tests that depend on a stored value must seed it before that frame.
    /// </summary>
    private (SfxButton Button, Image Icon) Make()
    {
        var o = new GameObject(game.Engine, "sound", ui: true);
        var icon = o.AddComponent<Image>();
        var button = o.AddComponent<SfxButton>();
        button.icon = icon;
        button.sfxOn = new SfxButton.State { snapshot = GameMixer.EffectsOn(game.Engine), sprite = OnIcon };
        button.sfxOff = new SfxButton.State { snapshot = GameMixer.EffectsMuted(game.Engine), sprite = OffIcon };
        return (button, icon);
    }

    private AudioMixer Mixer => game.Engine.Audio.Mixer;

    private float Effects => GameMixer.Effects(game.Engine).EffectiveVolume;

    private float Music => GameMixer.Music(game.Engine).EffectiveVolume;

    [Fact]
    public void AFreshInstallationHasEffectsOnFromTheFirstFrame()
    {
        var (_, icon) = Make();
        Assert.Null(Mixer.ActiveSnapshot);
        game.Engine.RunFrames(1);
        Assert.Equal(GameMixer.EffectsOnSnapshot, Mixer.ActiveSnapshot?.Name);
        Assert.Same(OnIcon, icon.Sprite);
        Assert.Equal(1f, Effects);
        // Starting with the default writes nothing; the key appears once the player presses the
        // button.
        Assert.False(store.HasKey(SfxButton.SettingKey));
    }

    [Fact]
    public void APressMutesEffectsAtOnceAndTheSettingOutlivesARestart()
    {
        var (button, icon) = Make();
        game.Engine.RunFrames(1);

        button.ChangeState();
        Assert.Equal(0, store.GetInt(SfxButton.SettingKey, -1));
        Assert.Equal(GameMixer.EffectsMutedSnapshot, Mixer.ActiveSnapshot?.Name);
        Assert.Equal(0f, Effects);
        // Muting is done per group, so the music keeps its full gain.
        Assert.Equal(1f, Music);
        Assert.Same(OffIcon, icon.Sprite);

        game.Dispose();
        game = new TestGame(store);
        var (_, again) = Make();
        // The new engine's mixer starts at full gain, and the stored 0 takes hold in the first
        // frame.
        Assert.Equal(1f, Effects);
        game.Engine.RunFrames(1);
        Assert.Equal(0f, Effects);
        Assert.Same(OffIcon, again.Sprite);

        // The earlier button belonged to the disposed engine, so the one in the new engine is
        // fetched before pressing again.
        button = game.Engine.FindObjectOfType<SfxButton>()!;
        button.ChangeState();
        Assert.Equal(1, store.GetInt(SfxButton.SettingKey, -1));
        Assert.Equal(1f, Effects);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(-1, 1)]
    [InlineData(1, 0)]
    public void AStoredValueOtherThanOneReadsAsOff(int stored, int afterPress)
    {
        store.SetInt(SfxButton.SettingKey, stored);
        var (button, icon) = Make();
        game.Engine.RunFrames(1);
        // Exactly 1 means on. A stored 5 therefore starts muted, and a press turns the sound on
        // and stores 1, not some value derived from 5.
        Assert.Equal(stored == 1 ? 1f : 0f, Effects);
        button.ChangeState();
        Assert.Equal(afterPress, store.GetInt(SfxButton.SettingKey, -1));
        Assert.Same(afterPress == 1 ? OnIcon : OffIcon, icon.Sprite);
    }

    [Fact]
    public void AnEffectSourcePlaysSilentWhileMuted()
    {
        var (button, _) = Make();
        var source = new GameObject(game.Engine, "effect").AddComponent<AudioSource>();
        source.Group = GameMixer.Effects(game.Engine);
        source.Volume = 0.8f;
        game.Engine.RunFrames(1);
        // The effective volume is the source's own volume times the group's gain: 0.8 x 1 here,
        // and 0.8 x 0 after the press.
        Assert.Equal(0.8f, source.EffectiveVolume, 4);
        button.ChangeState();
        Assert.Equal(0f, source.EffectiveVolume);
    }
}
