using Brickyard.Platform.Audio;
using static Brickyard.Platform.Audio.Synth;

namespace Brickyard.Game.Merge.Board;

/// <summary>
/// The merge board's own sounds, made from the engine's synthesiser: the merge chime, the coin
/// pick-up and the board's looping tune (the click and the landing thud are the whole game's,
/// <see cref="Audio.GameSoundRecipes"/>).
/// </summary>
internal static class BoardSoundRecipes
{
    public const float ChimeSeconds = 1.1f;

    /// <summary>A bright rising arpeggio of bell tones (C major, 1.1 s): the merge sound.</summary>
    public static AudioClip Chime()
    {
        const float length = ChimeSeconds;
        var clip = Silence(length);
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.07f;
            bool last = i == notes.Length - 1;
            var bell = Struck(NoteHz(notes[i]), length - at, last ? 0.5f : 0.28f, (1f, 1f), (2f, 0.4f), (3f, 0.15f), (4.2f, 0.06f));
            Mix(clip, bell, at, last ? 0.8f : 0.6f);
        }
        return Finish("chime", clip, peak: 0.8f, fadeOut: 0.05f);
    }

    /// <summary>The classic two-note coin pick-up (0.4 s).</summary>
    public static AudioClip Coin()
    {
        const float length = 0.4f;
        var clip = Silence(length);
        var first = Tone(Waveform.Square, 0.085f, NoteHz(83), amplitude: 0.5f);
        Mix(first, Tone(Waveform.Sine, 0.085f, NoteHz(71)), gain: 0.3f);
        ApplyEnvelope(first, new Envelope(0.002f, 0.05f, 0.7f, 0.01f));
        Mix(clip, first);
        float at = 0.075f;
        var second = Tone(Waveform.Square, length - at, NoteHz(88), amplitude: 0.5f);
        Mix(second, Tone(Waveform.Sine, length - at, NoteHz(76)), gain: 0.3f);
        ApplyDecay(second, 0.002f, 0.12f);
        Mix(clip, second, at);
        LowPass(clip, 5000f);
        return Finish("coin", clip, peak: 0.6f, fadeOut: 0.03f);
    }

    /// <summary>
    /// A gentle looping bed: four bars at 80 beats a minute (12 s) of C, A minor, F and G with a
    /// soft pad, a plucked arpeggio, a round bass and a quiet shaker. Notes that ring past the end
    /// are mixed round to the start, so the loop has no seam.
    /// </summary>
    public static AudioClip MusicLoop() => ToClip("music", MusicLoopSamples());

    /// <summary>The same loop, synthesised on a worker thread (the clip is there at once, its samples a moment later).</summary>
    public static AudioClip MusicLoopInBackground() => InBackground("music", MusicBar * MusicChords.Length, MusicLoop);

    private const float MusicBeat = 60f / 80f;
    private const float MusicBar = MusicBeat * 4;
    private static readonly int[][] MusicChords = [[60, 64, 67, 74], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67]];

    private static float[] MusicLoopSamples()
    {
        const float beat = MusicBeat;
        const float bar = MusicBar;
        int[][] chords = MusicChords;
        int[] bass = [48, 45, 41, 43];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];
        var mix = Silence(bar * chords.Length);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * bar;
            foreach (var note in chords[c]) Mix(mix, Pad(NoteHz(note), bar + 1.2f), at, 0.07f, wrap: true);
            Mix(mix, Bass(NoteHz(bass[c]), beat * 2f), at, 0.24f, wrap: true);
            Mix(mix, Bass(NoteHz(bass[c]), beat * 1.5f), at + beat * 2f, 0.2f, wrap: true);
            Mix(mix, Bass(NoteHz(bass[c] + 7), beat * 0.5f), at + beat * 3.5f, 0.14f, wrap: true);
            for (int i = 0; i < arpeggio.Length; i++)
            {
                var pluck = Struck(NoteHz(chords[c][arpeggio[i]] + 12), 1f, 0.22f, (1f, 1f), (2f, 0.3f), (3f, 0.1f));
                Mix(mix, pluck, at + i * beat / 2f, i % 2 == 0 ? 0.15f : 0.11f, wrap: true);
            }
            for (int i = 0; i < 4; i++)
            {
                var shaker = Tone(Waveform.Noise, 0.08f, 0f, seed: 100 + c * 4 + i);
                HighPass(shaker, 6000f);
                ApplyDecay(shaker, 0.002f, 0.02f);
                Mix(mix, shaker, at + beat * i + beat / 2f, 0.035f, wrap: true);
            }
        }
        LowPass(mix, 9000f, circular: true);
        RemoveDc(mix);
        Normalize(mix, 0.5f);
        return mix;
    }
}
