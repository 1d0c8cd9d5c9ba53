namespace Brickyard.Platform.Audio;

public enum Waveform : byte { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// An attack-decay-sustain-release envelope, in seconds (sustain is a level 0..1). The release
/// takes the last <see cref="Release"/> seconds of the buffer it shapes.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release);

/// <summary>
/// Sound synthesis for clips made at start-up: oscillators with pitch sweeps, envelopes,
/// filters, mixing and clean-up, on plain float buffers at 44100 Hz mono. Everything is
/// deterministic (noise included), so the same recipe always gives the same clip.
/// </summary>
public static partial class Synth
{
    public const int SampleRate = 44100;

    public static int SampleCount(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>
    /// <paramref name="recipe"/>'s clip of <paramref name="seconds"/>, synthesised on a worker
    /// thread once its samples are first asked for (a run without a sound device never makes it).
    /// </summary>
    public static AudioClip InBackground(string name, float seconds, Func<AudioClip> recipe) =>
        AudioClip.InBackground(name, SampleCount(seconds), SampleRate, () => recipe().Samples);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz; 60 = middle C).</summary>
    public static float NoteHz(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>
    /// An oscillator of <paramref name="seconds"/>, gliding exponentially from
    /// <paramref name="hz"/> to <paramref name="endHz"/> over <paramref name="sweepSeconds"/>
    /// (the whole tone when 0) and holding there. Square and saw are band-limited so high notes
    /// stay clean. Noise ignores the pitch and uses <paramref name="seed"/>.
    /// </summary>
    public static float[] Tone(Waveform wave, float seconds, float hz, float? endHz = null, float sweepSeconds = 0f, float amplitude = 1f, int seed = 1)
    {
        var buffer = new float[SampleCount(seconds)];
        if (wave != Waveform.Noise && !(hz > 0f && (endHz ?? hz) > 0f))
            throw new ArgumentOutOfRangeException(nameof(hz), "An oscillator's pitch must be above 0 Hz.");
        if (wave == Waveform.Noise)
        {
            uint state = (uint)seed * 2654435761u | 1u;
            for (int i = 0; i < buffer.Length; i++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                buffer[i] = amplitude * (state / (float)uint.MaxValue * 2f - 1f);
            }
            return buffer;
        }
        float end = endHz ?? hz;
        int sweep = sweepSeconds > 0f ? Math.Max(1, SampleCount(sweepSeconds)) : Math.Max(1, buffer.Length - 1);
        double ratio = Math.Log(end / (double)hz);
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double f = i >= sweep || ratio == 0 ? end : hz * Math.Exp(ratio * i / sweep);
            double dt = f / SampleRate;
            float t = (float)phase;
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(MathF.Tau * t),
                Waveform.Square => (t < 0.5f ? 1f : -1f) + PolyBlep(t, (float)dt) - PolyBlep((t + 0.5f) % 1f, (float)dt),
                Waveform.Triangle => 1f - 4f * MathF.Abs((t + 0.25f) % 1f - 0.5f),
                _ => 2f * t - 1f - PolyBlep(t, (float)dt),
            };
            buffer[i] = amplitude * v;
            phase += dt;
            if (phase >= 1.0) phase -= 1.0;
        }
        return buffer;
    }

    // Smooths the jump of a square or saw over one sample each side, removing most aliasing.
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Shapes the buffer with an ADSR envelope: linear attack, eased decay, squared release to silence at the end.</summary>
    public static void ApplyEnvelope(float[] buffer, Envelope envelope)
    {
        int n = buffer.Length;
        float attack = envelope.Attack * SampleRate;
        float decay = envelope.Decay * SampleRate;
        float sustain = Math.Clamp(envelope.Sustain, 0f, 1f);
        int release = Math.Min(n, SampleCount(envelope.Release));
        int gate = n - release;
        float LevelAt(int i)
        {
            if (i < attack) return i / attack;
            float d = i - attack;
            if (d < decay) { float u = 1f - d / decay; return sustain + (1f - sustain) * u * u; }
            return sustain;
        }
        float atGate = LevelAt(gate);
        for (int i = 0; i < n; i++)
        {
            float level;
            if (i < gate) level = LevelAt(i);
            else { float u = 1f - (i - gate + 1) / (float)release; level = atGate * u * u; }
            buffer[i] *= level;
        }
    }

    /// <summary>A struck sound's envelope: linear attack, then exponential decay with the given time constant.</summary>
    public static void ApplyDecay(float[] buffer, float attackSeconds, float decaySeconds)
    {
        float attack = MathF.Max(1f, attackSeconds * SampleRate);
        float k = 1f / MathF.Max(1f, decaySeconds * SampleRate);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= i < attack ? i / attack : MathF.Exp(-(i - attack) * k);
    }

    /// <summary>
    /// Two-pole low-pass (two one-pole stages), optionally gliding the cutoff to
    /// <paramref name="endCutoffHz"/>. With <paramref name="circular"/> the filter runs round the
    /// buffer so a loop stays seamless.
    /// </summary>
    public static void LowPass(float[] buffer, float cutoffHz, float? endCutoffHz = null, bool circular = false)
    {
        float a = 0f, b = 0f;
        if (circular) Filter(buffer, cutoffHz, endCutoffHz, ref a, ref b, write: false);
        Filter(buffer, cutoffHz, endCutoffHz, ref a, ref b, write: true);
    }

    private static void Filter(float[] buffer, float cutoffHz, float? endCutoffHz, ref float s1, ref float s2, bool write)
    {
        int n = buffer.Length;
        float end = endCutoffHz ?? cutoffHz;
        for (int i = 0; i < n; i++)
        {
            float fc = endCutoffHz is null ? cutoffHz : cutoffHz * MathF.Pow(end / cutoffHz, i / (float)Math.Max(1, n - 1));
            float g = 1f - MathF.Exp(-MathF.Tau * MathF.Min(fc, SampleRate * 0.45f) / SampleRate);
            s1 += g * (buffer[i] - s1);
            s2 += g * (s1 - s2);
            if (write) buffer[i] = s2;
        }
    }

    /// <summary>One-pole high-pass: removes rumble below the cutoff (at 20 Hz, a DC blocker).</summary>
    public static void HighPass(float[] buffer, float cutoffHz)
    {
        float r = MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);
        float previousIn = 0f, previousOut = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float y = r * (previousOut + x - previousIn);
            previousIn = x;
            previousOut = y;
            buffer[i] = y;
        }
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> from a moment on; with <paramref name="wrap"/> what runs past the end continues at the start (loops).</summary>
    public static void Mix(float[] into, float[] source, float atSeconds = 0f, float gain = 1f, bool wrap = false)
    {
        if (into.Length == 0) return;
        int start = SampleCount(atSeconds);
        for (int i = 0; i < source.Length; i++)
        {
            int j = start + i;
            if (j >= into.Length)
            {
                if (!wrap) break;
                j %= into.Length;
            }
            into[j] += source[i] * gain;
        }
    }

    public static void Gain(float[] buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Subtracts the mean, so the clip carries no constant offset.</summary>
    public static void RemoveDc(float[] buffer)
    {
        if (buffer.Length == 0) return;
        double sum = 0;
        foreach (var v in buffer) sum += v;
        float mean = (float)(sum / buffer.Length);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= mean;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static void Normalize(float[] buffer, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var v in buffer) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-9f) Gain(buffer, peak / max);
    }

    /// <summary>Ramps the first and last moments from and to exact silence (no click when the clip starts or stops).</summary>
    public static void FadeEdges(float[] buffer, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.005f)
    {
        int n = buffer.Length;
        int fadeIn = Math.Min(n, SampleCount(fadeInSeconds));
        int fadeOut = Math.Min(n, SampleCount(fadeOutSeconds));
        for (int i = 0; i < fadeIn; i++) buffer[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++)
        {
            // Raised cosine: 1 at the start of the fade, exactly 0 on the last sample.
            float u = i / (float)Math.Max(1, fadeOut - 1);
            buffer[n - fadeOut + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * u);
        }
    }

    /// <summary>Wraps a buffer as a clip, limiting samples to -1..1.</summary>
    public static AudioClip ToClip(string name, float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
        return new AudioClip(name, buffer, SampleRate);
    }
}
