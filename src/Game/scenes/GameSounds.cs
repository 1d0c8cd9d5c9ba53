using Brickyard.Platform;

namespace Brickyard.Game.Scenes;

/// <summary>The game's sounds, synthesised once on first use and shared by every scene.</summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> click = new(MergeSoundRecipes.Click);
    private static readonly Lazy<AudioClip> landing = new(MergeSoundRecipes.Thud);
    private static readonly Lazy<AudioClip> merging = new(MergeSoundRecipes.Chime);
    private static readonly Lazy<AudioClip> music = new(MergeSoundRecipes.MusicLoopInBackground);

    /// <summary>A box opens.</summary>
    public static AudioClip Click => click.Value;

    /// <summary>A new brick lands.</summary>
    public static AudioClip Landing => landing.Value;

    /// <summary>Two bricks merge.</summary>
    public static AudioClip Merging => merging.Value;

    /// <summary>The board's background music, a seamless loop, synthesised on a worker thread (it starts once ready).</summary>
    public static AudioClip Music => music.Value;
}
