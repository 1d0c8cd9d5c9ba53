using Brickyard.Platform.Time;

namespace Brickyard.Platform.Audio;

/// <summary>One thing an output was asked to play.</summary>
/// <param name="Voice">The voice it started on; -1 for a one-shot.</param>
/// <param name="At">Real time of the request, in seconds since the engine started.</param>
public readonly record struct PlayedSound(string Clip, float Volume, float Pitch, bool OneShot, int Voice, bool Loop, double At);

/// <summary>
/// The output without a sound device: plays nothing, but keeps the state a device would have
/// (what each voice plays, at what volume and pitch, until when) and a record of every play, so
/// tests and headless runs can ask what was heard. With a clock, a clip ends after its length
/// divided by its pitch in real time; without one, only a stop ends it.
/// </summary>
public sealed class SilentAudioOutput(Clock? clock = null) : IAudioOutput
{
    private const int RecordLimit = 10_000;

    private sealed class VoiceState
    {
        public AudioClip? Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Playing;
        public double Ends;
    }

    private readonly Dictionary<int, VoiceState> voices = [];
    private readonly List<PlayedSound> played = [];
    private readonly List<double> oneShotEnds = [];

    public bool Available => false;

    /// <summary>Every play request, oldest first (the oldest are dropped past ten thousand).</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    public void ClearRecord() => played.Clear();

    private double Now => clock?.RealTime ?? 0;

    private double EndOf(AudioClip clip, float pitch) => clock is null ? double.PositiveInfinity : Now + clip.Length / MathF.Max(pitch, 0.01f);

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool looping)
    {
        if (!voices.TryGetValue(voice, out var v)) voices[voice] = v = new VoiceState();
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = looping;
        v.Playing = true;
        v.Ends = looping ? double.PositiveInfinity : EndOf(clip, pitch);
        Record(new PlayedSound(clip.Name, volume, pitch, false, voice, looping, Now));
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        oneShotEnds.Add(EndOf(clip, pitch));
        Record(new PlayedSound(clip.Name, volume, pitch, true, -1, false, Now));
    }

    public void StopVoice(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Playing = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing && Now < v.Ends;

    /// <summary>The volume a voice plays at now (0 when it is not playing).</summary>
    public float VolumeOf(int voice) => IsPlaying(voice) ? voices[voice].Volume : 0f;

    public float PitchOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Pitch : 1f;

    /// <summary>The clip a voice plays now, or null.</summary>
    public AudioClip? ClipOf(int voice) => IsPlaying(voice) ? voices[voice].Clip : null;

    /// <summary>One-shots still sounding now.</summary>
    public int PlayingOneShots
    {
        get
        {
            int n = 0;
            double now = Now;
            foreach (var end in oneShotEnds) if (now < end) n++;
            return n;
        }
    }

    public void Update()
    {
        double now = Now;
        for (int i = oneShotEnds.Count - 1; i >= 0; i--)
            if (now >= oneShotEnds[i]) oneShotEnds.RemoveAt(i);
    }

    private void Record(PlayedSound sound)
    {
        if (played.Count >= RecordLimit) played.RemoveRange(0, RecordLimit / 2);
        played.Add(sound);
    }
}
