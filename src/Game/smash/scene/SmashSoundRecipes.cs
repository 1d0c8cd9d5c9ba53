using Brickyard.Platform.Audio;
using static Brickyard.Platform.Audio.Synth;

namespace Brickyard.Game.Smash;

/// <summary>
/// The lane game's sounds, made from the engine's synthesiser: hits, smashes, a blast, a lost
/// life, the level, loss and win jingles, and the looping tune.
/// </summary>
internal static class SmashSoundRecipes
{
    // Each sound's length, known before it is synthesised (the shared clips are made in the background).
    public const float KnockSeconds = 0.16f;
    public const float ShatterSeconds = 0.55f;
    public const float BlastSeconds = 0.8f;
    public const float LifeLostSeconds = 0.45f;
    public const float GameOverSeconds = 1.4f;
    public const float LevelUpSeconds = 1.0f;
    public const float VictorySeconds = 1.8f;

    /// <summary>A hard knock on something that did not break: a bright tick over a short woody body (0.16 s).</summary>
    public static AudioClip Knock()
    {
        const float length = KnockSeconds;
        var clip = Silence(length);
        var body = Tone(Waveform.Sine, length, 700f, 420f, sweepSeconds: 0.05f);
        ApplyDecay(body, 0.0005f, 0.03f);
        Mix(clip, body, gain: 0.7f);
        Mix(clip, Struck(1250f, length, 0.04f, (1f, 1f), (2.76f, 0.3f)), gain: 0.35f);
        var tick = Tone(Waveform.Noise, length, 0f, seed: 31);
        HighPass(tick, 1800f);
        ApplyDecay(tick, 0.0003f, 0.006f);
        Mix(clip, tick, gain: 0.6f);
        return Finish("knock", clip, peak: 0.75f, fadeOut: 0.02f);
    }

    /// <summary>Something breaking apart: a crunchy burst, then a falling sparkle of glassy notes (0.55 s).</summary>
    public static AudioClip Shatter()
    {
        const float length = ShatterSeconds;
        var clip = Silence(length);
        var crunch = Tone(Waveform.Noise, length, 0f, seed: 41);
        LowPass(crunch, 7000f, 1500f);
        HighPass(crunch, 400f);
        ApplyDecay(crunch, 0.001f, 0.06f);
        Mix(clip, crunch, gain: 0.9f);
        var thump = Tone(Waveform.Sine, length, 220f, 90f, sweepSeconds: 0.08f);
        ApplyDecay(thump, 0.001f, 0.05f);
        Mix(clip, thump, gain: 0.6f);
        int[] notes = [96, 91, 93, 88];
        for (int i = 0; i < notes.Length; i++)
            Mix(clip, Struck(NoteHz(notes[i]), length - 0.03f - i * 0.045f, 0.12f, (1f, 1f), (2.4f, 0.3f)), 0.03f + i * 0.045f, 0.22f);
        return Finish("shatter", clip, peak: 0.8f, fadeOut: 0.05f);
    }

    /// <summary>A bomb going off: a deep falling boom under a rush of dark noise (0.8 s).</summary>
    public static AudioClip Blast()
    {
        const float length = BlastSeconds;
        var clip = Silence(length);
        var boom = Tone(Waveform.Sine, length, 130f, 38f, sweepSeconds: 0.35f);
        ApplyDecay(boom, 0.002f, 0.22f);
        Mix(clip, boom);
        var rush = Tone(Waveform.Noise, length, 0f, seed: 53);
        LowPass(rush, 2600f, 250f);
        ApplyDecay(rush, 0.002f, 0.18f);
        Mix(clip, rush, gain: 1.1f);
        var crack = Tone(Waveform.Noise, length, 0f, seed: 59);
        HighPass(crack, 2500f);
        ApplyDecay(crack, 0.0005f, 0.015f);
        Mix(clip, crack, gain: 0.5f);
        return Finish("blast", clip, peak: 0.9f, fadeOut: 0.1f);
    }

    /// <summary>A life lost: two falling, buzzy notes (0.45 s).</summary>
    public static AudioClip LifeLost()
    {
        const float length = LifeLostSeconds;
        var clip = Silence(length);
        (int note, float at, float seconds)[] notes = [(64, 0f, 0.18f), (57, 0.16f, 0.29f)];
        foreach (var (note, at, seconds) in notes)
        {
            var tone = Tone(Waveform.Square, seconds, NoteHz(note), NoteHz(note - 1), sweepSeconds: seconds, amplitude: 0.5f);
            Mix(tone, Tone(Waveform.Triangle, seconds, NoteHz(note - 12)), gain: 0.6f);
            LowPass(tone, 2200f, 900f);
            ApplyEnvelope(tone, new Envelope(0.005f, 0.08f, 0.6f, 0.08f));
            Mix(clip, tone, at);
        }
        return Finish("life-lost", clip, peak: 0.7f, fadeOut: 0.04f);
    }

    /// <summary>A level reached: a quick rising major arpeggio ending on a bright chord (1.0 s).</summary>
    public static AudioClip LevelUp() => Jingle("level-up", [(72, 0f), (76, 0.08f), (79, 0.16f)], [84, 88, 91], 0.26f, LevelUpSeconds);

    /// <summary>The game lost: three slow falling minor notes, the last one long (1.4 s).</summary>
    public static AudioClip GameOver()
    {
        const float length = GameOverSeconds;
        var clip = Silence(length);
        (int note, float at)[] notes = [(67, 0f), (63, 0.28f), (60, 0.56f)];
        foreach (var (note, at) in notes)
        {
            bool last = at > 0.5f;
            float seconds = length - at;
            var tone = Tone(Waveform.Triangle, seconds, NoteHz(note), last ? NoteHz(note) * 0.97f : null, sweepSeconds: last ? 0.8f : 0f);
            Mix(tone, Tone(Waveform.Sine, seconds, NoteHz(note - 12)), gain: 0.5f);
            ApplyEnvelope(tone, new Envelope(0.01f, 0.1f, 0.7f, last ? 0.7f : 0.08f));
            if (!last) Gain(tone, 0.9f);
            Mix(clip, tone, at, last ? 0.9f : 0.7f);
        }
        LowPass(clip, 3500f);
        return Finish("game-over", clip, peak: 0.75f, fadeOut: 0.1f);
    }

    /// <summary>The game won: a fanfare climbing to a held major chord with a bell on top (1.8 s).</summary>
    public static AudioClip Victory() => Jingle("victory", [(67, 0f), (72, 0.12f), (76, 0.24f), (79, 0.36f), (76, 0.5f)], [84, 88, 91, 96], 0.62f, VictorySeconds);

    // Plucked lead notes, then a chord of bells that rings out to the end.
    private static AudioClip Jingle(string name, (int Note, float At)[] lead, int[] chord, float chordAt, float length)
    {
        var clip = Silence(length);
        foreach (var (note, at) in lead)
        {
            var pluck = Tone(Waveform.Square, 0.22f, NoteHz(note), amplitude: 0.35f);
            LowPass(pluck, 4000f, 1500f);
            ApplyEnvelope(pluck, new Envelope(0.004f, 0.06f, 0.5f, 0.06f));
            Mix(clip, pluck, at);
            Mix(clip, Struck(NoteHz(note), 0.4f, 0.15f, (1f, 1f), (2f, 0.3f)), at, 0.5f);
        }
        foreach (var note in chord)
            Mix(clip, Struck(NoteHz(note), length - chordAt, 0.5f, (1f, 1f), (2f, 0.35f), (3f, 0.12f)), chordAt, 0.45f);
        return Finish(name, clip, peak: 0.8f, fadeOut: 0.08f);
    }

    private const float ArcadeBeat = 60f / 112f;

    /// <summary>The looping tune's length: four bars of four beats.</summary>
    public const float ArcadeSeconds = ArcadeBeat * 4 * 4;

    /// <summary>
    /// The lane game's bright looping tune: four bars at 112 beats a minute of C, G, A minor and F,
    /// with bouncing bass eighths, a plucked pentatonic hook, a soft kick on the beats and a hat
    /// between them. Notes that ring past the end are mixed round to the start, so the loop has no seam.
    /// </summary>
    public static AudioClip ArcadeLoop()
    {
        const float beat = ArcadeBeat;
        const float bar = beat * 4;
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        int[] roots = [36, 43, 45, 41];
        // The hook, in eighths: scale steps above the chord's root (-1 rests).
        int[][] hook = [[12, -1, 16, 19, 16, -1, 14, 12], [14, -1, 19, 21, 19, 16, -1, 14], [16, -1, 19, 24, 21, -1, 19, 16], [12, 14, 16, -1, 19, -1, 16, 14]];
        var mix = Silence(bar * chords.Length);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * bar;
            foreach (var note in chords[c]) Mix(mix, Pad(NoteHz(note), bar + 0.6f), at, 0.045f, wrap: true);
            for (int i = 0; i < 8; i++)
            {
                int bassNote = roots[c] + (i % 2 == 0 ? 0 : 12);
                Mix(mix, Bass(NoteHz(bassNote), beat * 0.45f), at + i * beat / 2f, i % 2 == 0 ? 0.22f : 0.14f, wrap: true);
                if (hook[c][i] >= 0)
                {
                    var pluck = Struck(NoteHz(48 + hook[c][i] + 12), 0.6f, 0.16f, (1f, 1f), (2f, 0.35f), (4f, 0.08f));
                    Mix(mix, pluck, at + i * beat / 2f, 0.13f, wrap: true);
                }
            }
            for (int i = 0; i < 4; i++)
            {
                var kick = Tone(Waveform.Sine, 0.18f, 110f, 45f, 0.12f);
                ApplyDecay(kick, 0.002f, 0.09f);
                Mix(mix, kick, at + i * beat, 0.3f, wrap: true);
                var hat = Tone(Waveform.Noise, 0.06f, 0f, seed: 200 + c * 4 + i);
                HighPass(hat, 7000f);
                ApplyDecay(hat, 0.001f, 0.018f);
                Mix(mix, hat, at + i * beat + beat / 2f, 0.05f, wrap: true);
            }
        }
        LowPass(mix, 10000f, circular: true);
        RemoveDc(mix);
        Normalize(mix, 0.5f);
        return ToClip("arcade-music", mix);
    }
}
