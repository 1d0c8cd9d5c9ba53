/*
 * Checks the audio system against a silent output that records every voice started, with its
 * volume, pitch and kind, so no sound device is needed. A source starts voices through the mixer's
 * groups, and the tests read the result from the output. Changes to a voice that is already
 * playing reach the output when a frame runs, so those tests advance the engine before they look.
 * A second class examines synthesised tones directly as arrays of samples.
 */
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private const float Step = 1f / 60f;
    private static readonly AudioClip Blip = new("blip", new float[4410], 44100);      // 0.1 s
    private static readonly AudioClip Bed = new("bed", new float[44100 * 2], 44100);   // 2 s
    private readonly Engine engine = new();
    private readonly AudioSystem audio;
    private readonly SilentAudioOutput output;
    private readonly AudioMixer mixer;

    public AudioTests()
    {
        audio = engine.Audio;
        // The cast states a precondition: an engine made here must use the silent output, and the
        // whole class fails at once if it does not.
        output = (SilentAudioOutput)audio.Output;
        mixer = audio.Mixer;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Puts each source on an object of its own and does not start it, so a test can change
    /// settings before the first voice.
    /// </summary>
    private AudioSource Source(AudioClip clip, AudioMixerGroup? group = null, float volume = 1f, bool loop = false)
    {
        var o = new GameObject(engine, "speaker");
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Group = group;
        s.Volume = volume;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void AClipSynthesisedInTheBackgroundKnowsItsLengthAtOnceAndStartsOnlyWhenAsked()
    {
        // The synthesis holds until the test lets it go, so the clip is seen while it is being made.
        int calls = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var clip = AudioClip.InBackground("later", 4410, 44100, () =>
        {
            // Runs on another thread, so the count needs an atomic increment here and a volatile
            // read in the test.
            Interlocked.Increment(ref calls);
            started.Set();
            // The time limit keeps a failed test from leaving the worker blocked for good.
            release.Wait(TimeSpan.FromSeconds(30));
            return new float[4410];
        });
        Assert.Equal(0.1f, clip.Length, 4);
        // The length comes from the declared count, 4410 / 44100 = 0.1 s, so asking for it must
        // not start the synthesis.
        Assert.Equal(0, Volatile.Read(ref calls));

        Assert.False(clip.IsReady, "the first question starts the synthesis and does not wait for it");
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "asking whether the clip is ready starts its synthesis");
        Assert.False(clip.IsReady);
        release.Set();
        // Reading the samples waits for the synthesis to finish, so the clip is ready afterwards
        // with no polling, and the work has run just once.
        Assert.Equal(4410, clip.Samples.Length);
        Assert.True(clip.IsReady);
        Assert.Equal(1, Volatile.Read(ref calls));
    }

    [Fact]
    public void SystemIsMadeOnceAndJoinsTheFrame()
    {
        Assert.Same(audio, engine.Audio);
        Assert.False(output.Available);
    }

    [Fact]
    public void SnapshotTransitionReachesItsTargetsInRealTimeWhilePaused()
    {
        var music = mixer.Group("Music");
        var sfx = mixer.Group("Sfx");
        // Levels are in decibels: -20 dB is a tenth of the amplitude, and SilentDb comes out as
        // exactly zero.
        var quiet = mixer.Snapshot("Quiet", ("Music", -20f), ("Sfx", AudioMixer.SilentDb));
        var song = Source(Bed, music, volume: 0.5f, loop: true);
        var effect = Source(Bed, sfx, loop: true);
        song.Play();
        effect.Play();
        engine.Clock.TimeScale = 0;

        quiet.TransitionTo(1f);
        engine.RunFrames(30);
        Assert.True(mixer.IsTransitioning);
        // Half of the one-second transition has passed, so the level is near -10 dB. The range
        // allows for a step of rounding.
        Assert.InRange(music.VolumeDb, -11f, -9f);
        Assert.InRange(output.VolumeOf(song.Voice), 0.05f, 0.5f);
        engine.RunFrames(30);
        Assert.False(mixer.IsTransitioning);
        Assert.Equal(-20f, music.VolumeDb);
        Assert.Equal(AudioMixer.SilentDb, sfx.VolumeDb);
        // The source's 0.5 times the group's 0.1.
        Assert.Equal(0.05f, output.VolumeOf(song.Voice), 5);
        Assert.Equal(0f, output.VolumeOf(effect.Voice));
        Assert.Same(quiet, mixer.ActiveSnapshot);

        // A zero duration sets the groups at once, with no frame needed, while the playing voice
        // takes its new volume in the frame that follows.
        mixer.Snapshot("Normal").TransitionTo(0f);
        Assert.Equal(0f, music.VolumeDb);
        Assert.Equal(0f, sfx.VolumeDb);
        engine.Frame(Step);
        Assert.Equal(0.5f, output.VolumeOf(song.Voice), 5);
    }

    [Fact]
    public void GroupVolumesMultiplyDownTheChain()
    {
        mixer.Master.VolumeDb = -6f;
        var sfx = mixer.Group("Sfx");
        var ui = mixer.Group("Ui", sfx);
        sfx.VolumeDb = -6f;
        var click = Source(Blip, ui, volume: 0.8f);
        click.Play();
        // Decibels add down the chain: Master -6, Sfx -6 and Ui 0 give -12 dB, a factor of about
        // 0.251, so the source's 0.8 becomes about 0.201.
        float expected = 0.8f * MathF.Pow(10f, -12f / 20f);
        Assert.Equal(expected, output.Played[^1].Volume, 5);
        Assert.Equal(expected, click.EffectiveVolume, 5);
        ui.VolumeDb = AudioMixer.SilentDb;
        Assert.Equal(0f, click.EffectiveVolume);
    }

    [Fact]
    public void OneShotsOverlapWhilePlayRestartsTheSourcesOwnVoice()
    {
        var source = Source(Blip);
        source.Pitch = 1.07f;
        source.PlayOneShot(Blip);
        source.PlayOneShot(Bed, 0.5f);
        // Both one-shots sound together and neither is the source's own voice. The two Play calls
        // below concern that voice only, the second replacing the first.
        Assert.Equal(2, output.PlayingOneShots);
        source.Play();
        source.Play();
        Assert.Equal(4, output.Played.Count);
        Assert.All(output.Played, p => Assert.Equal(1.07f, p.Pitch));
        Assert.Equal([true, true, false, false], output.Played.Select(p => p.OneShot));
        Assert.Equal(0.5f, output.Played[1].Volume);
        // The source holds the voice of its latest Play, the fourth entry recorded.
        Assert.Equal(source.Voice, output.Played[3].Voice);
        Assert.True(source.IsPlaying);

        engine.RunSeconds(0.2f);
        Assert.False(source.IsPlaying, "a 0.1 s clip at pitch 1.07 has ended after 0.2 s");
        // Blip's one-shot has ended as well, while Bed's lasts about 1.87 s at this pitch and is
        // the one left.
        Assert.Equal(1, output.PlayingOneShots);
        Assert.NotEqual(source.Voice, Source(Blip).Voice);
    }

    [Fact]
    public void InactiveSourcesPlayNothingAndDisablingStopsTheVoice()
    {
        var source = Source(Bed, loop: true);
        source.Play();
        // Longer than the 2 s clip, so only looping can keep the voice alive.
        engine.RunSeconds(3f);
        Assert.True(source.IsPlaying, "a looping voice keeps playing");
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Blip);
        // Only the first Play was recorded: both calls made on the inactive object were ignored.
        Assert.Single(output.Played);

        source.GameObject.SetActive(true);
        source.PlayOnAwake = true;
        // PlayOnAwake acts when the source becomes enabled, so switching it off and on starts a
        // voice without a call to Play.
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void VolumeAndPitchChangesReachAPlayingVoiceAfterTheFrame()
    {
        var source = Source(Bed, loop: true);
        source.Play();
        source.Volume = 0.25f;
        source.Pitch = 0.9f;
        // The output still has the starting volume, since setters do not reach it before the
        // frame.
        Assert.Equal(1f, output.VolumeOf(source.Voice));
        engine.Frame(Step);
        Assert.Equal(0.25f, output.VolumeOf(source.Voice));
        Assert.Equal(0.9f, output.PitchOf(source.Voice));
    }
}

/// <summary>
/// Measures the generated samples themselves, finding pitch by counting cycles over a known stretch
/// of time.
/// </summary>
public sealed class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440f, 440f)]
    [InlineData(Waveform.Square, 220f, 220f)]
    [InlineData(Waveform.Sine, 200f, 800f)]
    public void TonesHaveThePitchTheyAreAskedFor(Waveform wave, float hz, float endHz)
    {
        // The sweep takes the first 0.5 s, so a tone from 200 to 800 Hz has settled before the
        // last 0.4 s is measured.
        var s = Synth.Tone(wave, 1f, hz, endHz, sweepSeconds: 0.5f);
        // Counts rises from below zero to zero or above, one per cycle. At 800 Hz, 0.4 s gives
        // about 320; the margin of 2 covers cycles cut off at the edges of the window.
        int Crossings(int from, int count)
        {
            int n = 0;
            for (int i = from + 1; i < from + count; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
            return n;
        }
        // The last 0.4 s hold the end pitch.
        Assert.InRange(Crossings(s.Length - 17640, 17640), endHz * 0.4f - 2, endHz * 0.4f + 2);
        Assert.InRange(s.Max(), 0.9f, 1.1f);
    }
}
