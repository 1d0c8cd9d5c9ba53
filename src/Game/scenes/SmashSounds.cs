using Brickyard.Platform;

namespace Brickyard.Game.Scenes;

/// <summary>The lane game's sounds, synthesised once on first use and shared by every stage.</summary>
public static class SmashSounds
{
    private static readonly Lazy<AudioClip> hit = new(SmashSoundRecipes.Knock);
    private static readonly Lazy<AudioClip> smash = new(SmashSoundRecipes.Shatter);
    private static readonly Lazy<AudioClip> blast = new(SmashSoundRecipes.Blast);
    private static readonly Lazy<AudioClip> lifeLost = new(SmashSoundRecipes.LifeLost);
    private static readonly Lazy<AudioClip> levelUp = new(SmashSoundRecipes.LevelUp);
    private static readonly Lazy<AudioClip> gameOver = new(SmashSoundRecipes.GameOver);
    private static readonly Lazy<AudioClip> victory = new(SmashSoundRecipes.Victory);

    /// <summary>An object is hit and holds together.</summary>
    public static AudioClip Hit => hit.Value;

    /// <summary>A good object breaks apart.</summary>
    public static AudioClip Smash => smash.Value;

    /// <summary>A bomb goes off.</summary>
    public static AudioClip Blast => blast.Value;

    public static AudioClip LifeLost => lifeLost.Value;
    public static AudioClip LevelUp => levelUp.Value;
    public static AudioClip GameOver => gameOver.Value;
    public static AudioClip Victory => victory.Value;
}
