using Brickyard.Platform.Audio;
using static Brickyard.Platform.Audio.Synth;

namespace Brickyard.Game.Audio;

/// <summary>
/// The sounds both games play, made from the engine's synthesiser: the interface click and the
/// landing thud.
/// </summary>
internal static class GameSoundRecipes
{
    public const float ClickSeconds = 0.06f;
    public const float ThudSeconds = 0.3f;

    /// <summary>A soft, short interface click (60 ms).</summary>
    public static AudioClip Click()
    {
        const float length = ClickSeconds;
        var clip = Silence(length);
        var body = Tone(Waveform.Sine, length, 1900f, 1300f, sweepSeconds: 0.03f);
        ApplyDecay(body, 0.0005f, 0.008f);
        Mix(clip, body, gain: 0.8f);
        var thock = Tone(Waveform.Sine, length, 520f, 380f, sweepSeconds: 0.04f);
        ApplyDecay(thock, 0.0008f, 0.012f);
        Mix(clip, thock, gain: 0.6f);
        var tick = Tone(Waveform.Noise, length, 0f, seed: 11);
        HighPass(tick, 2500f);
        LowPass(tick, 8000f);
        ApplyDecay(tick, 0.0003f, 0.003f);
        Mix(clip, tick, gain: 0.5f);
        return Finish("click", clip, peak: 0.7f, fadeOut: 0.01f);
    }

    /// <summary>A wooden block landing: a falling low knock with a short woody ring (0.3 s).</summary>
    public static AudioClip Thud()
    {
        const float length = ThudSeconds;
        var clip = Silence(length);
        var body = Tone(Waveform.Sine, length, 160f, 55f, sweepSeconds: 0.15f);
        ApplyDecay(body, 0.001f, 0.07f);
        Mix(clip, body);
        Mix(clip, Struck(340f, length, 0.03f, (1f, 1f), (2.68f, 0.35f)), gain: 0.35f);
        var knock = Tone(Waveform.Noise, length, 0f, seed: 23);
        LowPass(knock, 1800f, 600f);
        ApplyDecay(knock, 0.0005f, 0.012f);
        Mix(clip, knock, gain: 0.9f);
        LowPass(clip, 5000f);
        return Finish("thud", clip, peak: 0.85f, fadeOut: 0.02f);
    }
}
