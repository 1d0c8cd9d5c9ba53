using Brickyard.Platform.Audio;
using Brickyard.Platform.Data;

namespace Brickyard.Game.Audio;

/// <summary>
/// The ids of the sounds both games play, which the engine's assets hold (<see cref="AssetLibrary.Clips"/>).
/// Each is synthesised on a worker thread when a sound output first asks for its samples, so no
/// start waits for them and a run without a sound device never makes them; an output plays a
/// sound that is not ready yet once it is.
/// </summary>
public static class GameSounds
{
    /// <summary>A box opens; also the interface click.</summary>
    public const string Click = "click";

    /// <summary>A new brick lands.</summary>
    public const string Landing = "thud";

    internal static void Register(NamedAssets<AudioClip> clips)
    {
        clips.Register(Click, () => Synth.InBackground(Click, GameSoundRecipes.ClickSeconds, GameSoundRecipes.Click));
        clips.Register(Landing, () => Synth.InBackground(Landing, GameSoundRecipes.ThudSeconds, GameSoundRecipes.Thud));
    }
}
