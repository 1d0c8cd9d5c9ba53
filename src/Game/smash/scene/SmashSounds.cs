using Brickyard.Platform.Audio;
using Brickyard.Platform.Data;

namespace Brickyard.Game.Smash;

/// <summary>
/// The ids of the lane game's sounds, which the engine's assets hold; each is synthesised on a
/// worker thread once an output first asks for its samples (a run without a sound device never
/// makes them).
/// </summary>
public static class SmashSounds
{
    /// <summary>An object is hit and holds together.</summary>
    public const string Hit = "knock";

    /// <summary>A good object breaks apart.</summary>
    public const string Smash = "shatter";

    /// <summary>A bomb goes off.</summary>
    public const string Blast = "blast";

    public const string LifeLost = "life-lost";
    public const string LevelUp = "level-up";
    public const string GameOver = "game-over";
    public const string Victory = "victory";

    /// <summary>The music of every lane-game scene that makes the music object.</summary>
    public const string Music = "arcade-music";

    internal static void Register(NamedAssets<AudioClip> clips)
    {
        clips.Register(Hit, () => Synth.InBackground(Hit, SmashSoundRecipes.KnockSeconds, SmashSoundRecipes.Knock));
        clips.Register(Smash, () => Synth.InBackground(Smash, SmashSoundRecipes.ShatterSeconds, SmashSoundRecipes.Shatter));
        clips.Register(Blast, () => Synth.InBackground(Blast, SmashSoundRecipes.BlastSeconds, SmashSoundRecipes.Blast));
        clips.Register(LifeLost, () => Synth.InBackground(LifeLost, SmashSoundRecipes.LifeLostSeconds, SmashSoundRecipes.LifeLost));
        clips.Register(LevelUp, () => Synth.InBackground(LevelUp, SmashSoundRecipes.LevelUpSeconds, SmashSoundRecipes.LevelUp));
        clips.Register(GameOver, () => Synth.InBackground(GameOver, SmashSoundRecipes.GameOverSeconds, SmashSoundRecipes.GameOver));
        clips.Register(Victory, () => Synth.InBackground(Victory, SmashSoundRecipes.VictorySeconds, SmashSoundRecipes.Victory));
        clips.Register(Music, () => Synth.InBackground(Music, SmashSoundRecipes.ArcadeSeconds, SmashSoundRecipes.ArcadeLoop));
    }
}
