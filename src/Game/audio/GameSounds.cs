using Brickyard.Platform.Audio;

namespace Brickyard.Game.Audio;

/// <summary>
/// The game's sounds, shared by every scene. Each is synthesised on a worker thread when a sound
/// output first asks for its samples, so no start waits for them and a run without a sound
/// device never makes them; an output plays a sound that is not ready yet once it is.
/// </summary>
public static class GameSounds
{
    /// <summary>A box opens.</summary>
    public static AudioClip Click { get; } = Synth.InBackground("click", MergeSoundRecipes.ClickSeconds, MergeSoundRecipes.Click);

    /// <summary>A new brick lands.</summary>
    public static AudioClip Landing { get; } = Synth.InBackground("thud", MergeSoundRecipes.ThudSeconds, MergeSoundRecipes.Thud);

    /// <summary>Two bricks merge.</summary>
    public static AudioClip Merging { get; } = Synth.InBackground("chime", MergeSoundRecipes.ChimeSeconds, MergeSoundRecipes.Chime);

    /// <summary>The board's background music, a seamless loop.</summary>
    public static AudioClip Music { get; } = MergeSoundRecipes.MusicLoopInBackground();
}
