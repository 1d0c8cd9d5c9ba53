using Brickyard.Platform.Audio;

namespace Brickyard.Game.Smash;

/// <summary>
/// The lane game's sounds, shared by every stage; each is synthesised on a worker thread once an
/// output first asks for its samples (a run without a sound device never makes them).
/// </summary>
public static class SmashSounds
{
    /// <summary>An object is hit and holds together.</summary>
    public static AudioClip Hit { get; } = Synth.InBackground("knock", SmashSoundRecipes.KnockSeconds, SmashSoundRecipes.Knock);

    /// <summary>A good object breaks apart.</summary>
    public static AudioClip Smash { get; } = Synth.InBackground("shatter", SmashSoundRecipes.ShatterSeconds, SmashSoundRecipes.Shatter);

    /// <summary>A bomb goes off.</summary>
    public static AudioClip Blast { get; } = Synth.InBackground("blast", SmashSoundRecipes.BlastSeconds, SmashSoundRecipes.Blast);

    public static AudioClip LifeLost { get; } = Synth.InBackground("life-lost", SmashSoundRecipes.LifeLostSeconds, SmashSoundRecipes.LifeLost);
    public static AudioClip LevelUp { get; } = Synth.InBackground("level-up", SmashSoundRecipes.LevelUpSeconds, SmashSoundRecipes.LevelUp);
    public static AudioClip GameOver { get; } = Synth.InBackground("game-over", SmashSoundRecipes.GameOverSeconds, SmashSoundRecipes.GameOver);
    public static AudioClip Victory { get; } = Synth.InBackground("victory", SmashSoundRecipes.VictorySeconds, SmashSoundRecipes.Victory);
}
