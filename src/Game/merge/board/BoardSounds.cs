using Brickyard.Platform.Audio;
using Brickyard.Platform.Data;

namespace Brickyard.Game.Merge.Board;

/// <summary>
/// The ids of the merge board's own sounds, which the engine's assets hold; each is synthesised
/// on a worker thread once an output first asks for its samples.
/// </summary>
public static class BoardSounds
{
    /// <summary>Two bricks merge.</summary>
    public const string Merging = "chime";

    /// <summary>The board's background music, a seamless loop.</summary>
    public const string Music = "music";

    internal static void Register(NamedAssets<AudioClip> clips)
    {
        clips.Register(Merging, () => Synth.InBackground(Merging, BoardSoundRecipes.ChimeSeconds, BoardSoundRecipes.Chime));
        clips.Register(Music, BoardSoundRecipes.MusicLoopInBackground);
    }
}
