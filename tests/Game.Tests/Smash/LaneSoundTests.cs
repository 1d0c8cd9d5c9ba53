/*
 * Checks lane game audio by playing real input through a SmashFixture and reading what the silent
 * output recorded: clip, volume and voice. One test sets the stored volume before a stage opens
 * and plays a round in which the listed clips must be heard. The other presses the pause menu's
 * button during play and follows the effect on the running music, later hits and the restarted
 * scene. Both rely on the store, whose "SoundVolume" value outlives a scene.
 */
using System.Numerics;
using Brickyard.Game.Audio;
using Brickyard.Game.Smash;
using Brickyard.Platform.Core;
using Brickyard.Game.UI;
using Brickyard.Platform.Audio;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

/// <summary>The lane game's sound switch and every sound it governs.</summary>
public sealed class LaneSoundTests : IDisposable
{
    private readonly SmashFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private SilentAudioOutput Output => (SilentAudioOutput)fixture.Engine.Audio.Output;

    /// <summary>Plays a short round in which every kind of lane sound is heard: music, hits, a shatter, a blast, a ground tap, a lost life, game over.</summary>
    private void PlayARound()
    {
        var game = fixture.OpenQuiet();
        var good = fixture.Place(fixture.GoodObject!, 1, 4f);
        // The loop stops early once the object goes inactive, so it copes with one to three health
        // without clicking on something already smashed.
        for (int hit = 0; hit < 3 && good.GameObject.ActiveInHierarchy; hit++) fixture.ClickObject(good);
        fixture.Engine.RunSeconds(1.1f);
        fixture.ClickPixel(fixture.PixelOf(new Vector3(1.5f, 0f, 6.5f)));
        fixture.Engine.RunSeconds(1.1f);
        fixture.ClickObject(fixture.Place(fixture.BadObject!, 2, 4f));
        fixture.Engine.RunSeconds(1.1f);
        // With one life left, losing it ends the game, so this single call brings out both the
        // life-lost and the game-over sound.
        game.lives = 1;
        game.ChangeLives(-1);
        fixture.Engine.RunSeconds(0.6f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    public void TheStoredSwitchGovernsEverySoundOfAStageOpenedFirstAndTheBoardsSwitchNone(float stored, bool boardEffectsMuted)
    {
        // Has to be stored before PlayARound opens the stage, because the case is about a volume
        // found at opening.
        fixture.Store.SetFloat("SoundVolume", stored);
        if (boardEffectsMuted) GameMixer.EffectsMuted(fixture.Engine).TransitionTo(0f);
        PlayARound();
        var heard = Output.Played.Select(p => p.Clip).ToHashSet();
        foreach (var clip in new[] { SmashSounds.Music, SmashSounds.Hit, SmashSounds.Smash, SmashSounds.Blast, GameSounds.Landing, SmashSounds.LifeLost, SmashSounds.GameOver })
            Assert.True(heard.Contains(clip), clip + " among " + string.Join(", ", heard));
        // The board's effects mute would show up here as 0 instead of the stored 1 in the third
        // case.
        Assert.All(Output.Played, p => Assert.Equal(stored, p.Volume, 4));
    }

    [Fact]
    public void ThePauseMenusSwitchSilencesTheGameAndTheMusicAtOnceAndIsRemembered()
    {
        var game = fixture.OpenQuiet();
        var music = Output.Played.Single(p => p.Clip == SmashSounds.Music);
        Assert.Equal(1f, Output.VolumeOf(music.Voice));
        game.Pause(true);
        var button = game.pauseCanvas!.GameObject.Find("Panel/SoundButton")!;
        button.GetComponent<Button>()!.Press();
        fixture.Engine.RunFrames(1);
        Assert.Equal(0f, fixture.Store.GetFloat("SoundVolume", -1f));
        Assert.Equal(0f, Output.VolumeOf(music.Voice));
        Assert.Equal(UiArt.NoteOff, button.Find("Icon")!.GetComponent<Image>()!.Sprite!.Id);
        game.Unpause();
        // The music was recorded at volume 1 before the press, so the record is emptied to leave
        // just the sounds begun after it.
        Output.ClearRecord();
        fixture.ClickObject(fixture.Place(SmashFixture.Object(), 1, 4f));
        Assert.NotEmpty(Output.Played);
        Assert.All(Output.Played, p => Assert.Equal(0f, p.Volume));

        // The reload builds a new menu, so its half-transparent button shows that the state came
        // back from the store.
        game.Restart();
        fixture.Engine.RunFrames(2);
        var again = fixture.Adopt().pauseCanvas!.GameObject.Find("Panel/SoundButton")!;
        Assert.Equal(0.5f, again.GetComponent<Image>()!.Color.A);
    }
}
