namespace Brickyard.Platform;

public static partial class Synth
{
    /// <summary>
    /// The lane game's bright looping tune: four bars at 112 beats a minute of C, G, A minor and F,
    /// with bouncing bass eighths, a plucked pentatonic hook, a soft kick on the beats and a hat
    /// between them. Notes that ring past the end are mixed round to the start, so the loop has no seam.
    /// </summary>
    public static AudioClip ArcadeLoop()
    {
        const float beat = 60f / 112f;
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
