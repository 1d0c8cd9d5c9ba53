using System.Numerics;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Varnok.Types;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

[Xunit.Collection(ProcessWide.Name)]
public sealed class SteadyLaneFrameTests
{
    [Fact]
    public void FullLanesWithRowsSmashesAndEffectsAllocateNothingOnceThePoolsAreWarm()
    {
        using var fixture = new SmashFixture(seed: 13);
        var game = fixture.Open();
        game.startDelay = 0f;
        game.lives = 999;
        game.spawnGap = 0.6f;
        game.levels = [new Level { rowsInLevel = 100_000, moveSpeed = 2.5f, maxObjectsInRow = 5, badObjectChance = 0.3f }];
        var engine = fixture.Engine;
        // The headless output keeps a record of every play (and, run faster than real time, of
        // one-shots that never end); this one only counts, so only the game's own work is measured.
        var sound = new CountingOutput();
        engine.Audio.Output = sound;
        // A pad is plugged in, held and leant on throughout (from before the first frame, so its
        // press smashes no lane): the pads are read, and the lanes' glyphs placed, every frame.
        var pad = engine.Input.Pad(1);
        pad.Connected = true;
        pad.SetButton(Brickyard.Platform.Input.PadButton.Back, true);
        pad.Stick = new Vector2(0.9f, 0f);
        fixture.Start();
        var camera = Camera.MainOf(engine)!;

        // Finds the nearest object on the lanes without a list of its own, so the search allocates nothing.
        void SmashNearest()
        {
            GameObject? nearest = null;
            var roots = engine.Roots;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].GetComponent<Varnok.VNKSmashObject>() is not null && (nearest is null || roots[i].Transform.Position.Z > nearest.Transform.Position.Z))
                    nearest = roots[i];
            if (nearest is null) return;
            var p = camera.WorldToScreenPoint(nearest.Transform.Position + new Vector3(0, 0.4f, 0));
            game.Attack(p with { Z = 0f });
        }

        // Warm-up: every code path often enough for the pools to hold what play needs at once,
        // and for every pooled object to have been used (some parts set themselves up at their
        // first use): first nothing is smashed, so the lanes fill as far as they can, then the
        // nearest object is smashed three times a second for a couple of minutes.
        for (int i = 0; i < 9600; i++)
        {
            if (i > 1200 && i % 20 == 0) SmashNearest();
            engine.Frame(1 / 60f);
        }
        Assert.True(fixture.OnLanes().Count >= 15, $"the lanes should be full, saw {fixture.OnLanes().Count}");
        Assert.True(engine.FindObjectOfType<Varnok.LaneButtons>()!.glyphs.All(g => g.GameObject.ActiveSelf), "the pad's glyphs show");

        int rows = game.rowsInLevel, score = game.score, lives = game.lives, plays = sound.Plays;
        long bytes = 0;
        int growing = 0;
        for (int i = 0; i < 1200; i++)
        {
            long made = engine.ObjectsMade;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (i % 20 == 0) SmashNearest();
            engine.Frame(1 / 60f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // A pool that meets a new peak builds a clone: that frame allocates, and is counted apart.
            if (engine.ObjectsMade != made) growing++;
            else bytes += allocated;
        }
        Assert.True(game.rowsInLevel - rows > 20, "rows should keep coming");
        Assert.True(game.score - score > 5, "good objects should be smashed");
        Assert.True(lives - game.lives > 5, "bombs should be hit and good objects should get past");
        Assert.True(sound.Plays - plays > 60, "the effects should keep playing their sounds");
        Assert.InRange(growing, 0, 6);
        Assert.Equal(0, bytes);
    }

    private sealed class CountingOutput : IAudioOutput
    {
        public int Plays { get; private set; }

        public bool Available => false;

        public void Play(int voice, AudioClip clip, float volume, float pitch, bool looping) => Plays++;

        public void PlayOneShot(AudioClip clip, float volume, float pitch) => Plays++;

        public void StopVoice(int voice) { }

        public void SetVolume(int voice, float volume) { }

        public bool IsPlaying(int voice) => false;

        public void Update() { }
    }
}
