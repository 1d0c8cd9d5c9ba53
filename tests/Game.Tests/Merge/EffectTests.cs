/*
 * Checks how long particle effects live and how PlaySfx picks its pitch and starts by itself. The
 * tests move engine time forward by hand and look at whether an effect object still exists or is
 * active, or count plays of a clip. Sound components get their fields inside an Engine.Build()
 * scope, before anything about them is checked.
 */
using Brickyard.Game.Art;
using Brickyard.Game.Audio;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class EffectTests : IDisposable
{
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void PlayedEffectsRemoveThemselvesOnceTheirParticlesAreGone()
    {
        var board = game.OpenQuiet();
        board.SpawnBrick(new Int2(2, 1), 0, BrickType.Default, false);
        var effect = board.fieldTransform.GameObject.Find("SpawnEffect")!;
        Assert.True(effect.RequireComponent<ParticleEffect>().IsAlive());
        game.Engine.RunSeconds(0.4f);
        // Removal must fall between 0.4 and 1.6 seconds after the spawn, so both an early and a
        // missing removal fail.
        Assert.False(effect.IsDestroyed);
        game.Engine.RunSeconds(1.2f);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void AnEffectMeantToBeReusedIsOnlyHiddenAndHidesAgainAfterTheNextPlay()
    {
        game.OpenQuiet();
        var effect = Effects.Merge.Instantiate(game.Engine);
        effect.RequireComponent<AutoDestructVFX>().OnlyDeactivate = true;
        effect.RequireComponent<ParticleEffect>().Play();
        game.Engine.RunSeconds(2f);
        Assert.False(effect.ActiveSelf);
        Assert.False(effect.IsDestroyed);

        // The same object is played a second time, so the check for finished particles has to
        // start again on activation; one that ran only once would leave the effect showing.
        effect.SetActive(true);
        effect.RequireComponent<ParticleEffect>().Play();
        game.Engine.RunSeconds(0.3f);
        Assert.True(effect.ActiveSelf);
        game.Engine.RunSeconds(2f);
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void APausedGameHoldsTheEffectCheck()
    {
        var board = game.OpenQuiet();
        board.SpawnBrick(new Int2(2, 1), 0, BrickType.Default, false);
        var effect = board.fieldTransform.GameObject.Find("SpawnEffect")!;
        game.Engine.Clock.TimeScale = 0f;
        // Five seconds is far more than the 1.6 that are enough in a running game, so the effect
        // survives only if its check follows scaled time.
        game.Engine.RunSeconds(5f);
        Assert.False(effect.IsDestroyed);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.8f, 1.2f)]
    public void SoundsPlayWithAPitchInsideTheirRange(float min, float max)
    {
        game.OpenQuiet();
        PlaySfx sfx;
        AudioSource source;
        using (game.Engine.Build())
        {
            var o = new GameObject(game.Engine, "Sfx");
            source = o.AddComponent<AudioSource>();
            source.Clip = game.Engine.Assets.Clips.Get(GameSounds.Click);
            sfx = o.AddComponent<PlaySfx>();
            sfx.source = source;
            sfx.minPitch = min;
            sfx.maxPitch = max;
            sfx.playOnAwake = false;
        }
        var pitches = new HashSet<float>();
        for (int i = 0; i < 50; i++)
        {
            sfx.Play();
            Assert.InRange(source.Pitch, min, max);
            pitches.Add(source.Pitch);
        }
        // Equal ends leave one possible pitch, while in the wider range the 50 draws must all
        // differ, so a pitch picked once and reused fails.
        Assert.Equal(min == max ? 1 : 50, pitches.Count);
        // This is a total and not a difference, so opening the board must not play the click sound
        // itself.
        Assert.Equal(50, game.Plays(GameSounds.Click));
    }

    [Fact]
    public void PlayOnAwakeDecidesWhetherEnablingPlays()
    {
        game.OpenQuiet();
        int before = game.Plays(GameSounds.Landing);
        var o = new GameObject(game.Engine, "Sfx");
        PlaySfx sfx;
        using (game.Engine.Build())
        {
            var source = o.AddComponent<AudioSource>();
            source.Clip = game.Engine.Assets.Clips.Get(GameSounds.Landing);
            sfx = o.AddComponent<PlaySfx>();
            sfx.source = source;
            sfx.playOnAwake = false;
        }
        Assert.Equal(before, game.Plays(GameSounds.Landing));
        // The object is already active, so it is switched off and on to enable it again;
        // playOnAwake is read at each enabling, not just the first.
        o.SetActive(false);
        sfx.playOnAwake = true;
        o.SetActive(true);
        Assert.Equal(before + 1, game.Plays(GameSounds.Landing));
    }
}
