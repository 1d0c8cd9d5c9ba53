namespace Brickyard.Platform.Audio;

/// <summary>
/// A sound as mono 32-bit float samples; clips are synthesised by code. A clip made with
/// <see cref="InBackground"/> is synthesised on a worker thread from the first time anyone asks
/// for its samples (<see cref="IsReady"/> or <see cref="Samples"/>), so a run with no sound
/// output never makes them: its length is known at once, its samples when <see cref="IsReady"/>
/// (reading them earlier waits for them).
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? samples;
    private readonly Lazy<Task<float[]>>? pending;
    private readonly int sampleCount;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        sampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> synthesise)
    {
        Name = name;
        this.sampleCount = sampleCount;
        SampleRate = sampleRate;
        pending = new Lazy<Task<float[]>>(() => Task.Run(synthesise));
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that <paramref name="synthesise"/> makes on
    /// a worker thread once its samples are first asked for; outputs start it when it is ready.
    /// </summary>
    public static AudioClip InBackground(string name, int sampleCount, int sampleRate, Func<float[]> synthesise) =>
        new(name, sampleCount, sampleRate, synthesise);

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>Whether the samples are there (always, for a clip made from samples).</summary>
    public bool IsReady => pending is null || pending.Value.IsCompleted;

    public float[] Samples => samples ?? pending!.Value.Result;

    public float Length => sampleCount / (float)SampleRate;
}
