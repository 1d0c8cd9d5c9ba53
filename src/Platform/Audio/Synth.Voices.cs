namespace Brickyard.Platform.Audio;

/// <summary>Voices and the finishing pass that game sound recipes build on: struck notes, pads, bass.</summary>
public static partial class Synth
{
    // A struck note: sine partials at ratios of the pitch, the higher ones dying away faster.
    public static float[] Struck(float hz, float seconds, float decay, params (float Ratio, float Gain)[] partials)
    {
        var note = Silence(seconds);
        foreach (var (ratio, gain) in partials)
        {
            var partial = Tone(Waveform.Sine, seconds, hz * ratio, amplitude: gain);
            ApplyDecay(partial, 0.002f, decay / MathF.Sqrt(ratio));
            Mix(note, partial);
        }
        FadeEdges(note, 0.001f, 0.01f);
        return note;
    }

    // A slow, slightly detuned pad voice that swells in and fades over its last 1.4 s.
    public static float[] Pad(float hz, float seconds)
    {
        var pad = Tone(Waveform.Sine, seconds, hz);
        Mix(pad, Tone(Waveform.Sine, seconds, hz * 1.003f), gain: 0.6f);
        Mix(pad, Tone(Waveform.Triangle, seconds, hz * 0.998f), gain: 0.25f);
        ApplyEnvelope(pad, new Envelope(0.8f, 0.5f, 0.85f, 1.4f));
        LowPass(pad, 3000f);
        return pad;
    }

    public static float[] Bass(float hz, float seconds)
    {
        var bass = Tone(Waveform.Sine, seconds, hz);
        Mix(bass, Tone(Waveform.Triangle, seconds, hz), gain: 0.3f);
        ApplyEnvelope(bass, new Envelope(0.01f, 0.3f, 0.6f, 0.15f));
        return bass;
    }

    public static AudioClip Finish(string name, float[] buffer, float peak, float fadeOut)
    {
        HighPass(buffer, 20f);
        RemoveDc(buffer);
        FadeEdges(buffer, 0.001f, fadeOut);
        Normalize(buffer, peak);
        return ToClip(name, buffer);
    }
}
