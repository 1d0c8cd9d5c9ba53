/*
 * Measures the generated sounds sample by sample, without playing them. Make calls a recipe
 * directly, and its result serves both as the clip under test and as the yardstick for the clips
 * that GameSetup.RegisterAssets puts into an engine. Shared lists the ids for the comparison and
 * for the check that the set-up registers those and no others, so a new shared sound needs an
 * entry there and an arm in Make.
 */
using Brickyard.Game.Audio;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Smash;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

public sealed class MergeSoundRecipeTests
{
    /// <summary>
    /// Only these four face the one-shot limits on length, level and silence; the lane game's
    /// sounds are just compared with their recipes.
    /// </summary>
    public static TheoryData<string> Recipes() => ["click", "thud", "chime", "coin"];

    /// <summary>
    /// The last arm serves "music" and also any name not listed, so a forgotten arm shows up as a
    /// mismatch with the music loop, not as an exception.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "click" => GameSoundRecipes.Click(),
        "thud" => GameSoundRecipes.Thud(),
        "chime" => BoardSoundRecipes.Chime(),
        "coin" => BoardSoundRecipes.Coin(),
        "arcade-music" => SmashSoundRecipes.ArcadeLoop(),
        "knock" => SmashSoundRecipes.Knock(),
        "shatter" => SmashSoundRecipes.Shatter(),
        "blast" => SmashSoundRecipes.Blast(),
        "life-lost" => SmashSoundRecipes.LifeLost(),
        "level-up" => SmashSoundRecipes.LevelUp(),
        "game-over" => SmashSoundRecipes.GameOver(),
        "victory" => SmashSoundRecipes.Victory(),
        _ => BoardSoundRecipes.MusicLoop(),
    };

    /// <summary>
    /// The divisor is at least 1, so an empty span gives 0 and not NaN. Samples of 0.5 and -0.5
    /// give 0.5.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void OneShotsAreAudibleCentredAndStartAndEndInSilence(string name)
    {
        var clip = Make(name);
        var s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 0.03f, 1.5f);
        Assert.InRange(s.Max(MathF.Abs), 0.3f, 1f);
        Assert.True(Rms(s) > 0.02f, $"{name} is too quiet: rms {Rms(s)}");
        // An average away from zero would be a constant offset, and a first or last sample away
        // from zero would be heard as a click.
        Assert.InRange(s.Average(), -1e-3f, 1e-3f);
        Assert.InRange(s[0], -1e-3f, 1e-3f);
        Assert.InRange(s[^1], -1e-3f, 1e-3f);
        // The start has a real attack: loud within the first 15 ms, not a slow swell.
        Assert.True(s.AsSpan(0, 662).ToArray().Max(MathF.Abs) > 0.2f, $"{name} starts too softly");
    }

    [Fact]
    public void MusicLoopsWithoutASeamOrADip()
    {
        var clip = Make("music");
        var s = clip.Samples;
        Assert.InRange(clip.Length, 8f, 16f);
        Assert.InRange(s.Max(MathF.Abs), 0.3f, 1f);
        Assert.InRange(s.Average(), -1e-3f, 1e-3f);

        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The seam is judged by the music's own sample-to-sample steps. In a loop of 10 s, 440999
        // sorted steps give index 440558, so only 440 steps rank above the limit.
        float typicalLargeStep = steps[(int)(steps.Length * 0.999)];
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typicalLargeStep, $"the loop jumps by {seam} at its seam; steps inside rarely exceed {typicalLargeStep}");

        float overall = Rms(s);
        // 2205 samples, or 50 ms.
        int window = 44100 / 20;
        Assert.True(Rms(s.AsSpan(0, window)) > 0.3f * overall, "the loop fades in at its start");
        Assert.True(Rms(s.AsSpan(s.Length - window)) > 0.3f * overall, "the loop fades out at its end");
    }

    private static readonly string[] Shared =
        ["click", "thud", "chime", "music", "arcade-music", "knock", "shatter", "blast", "life-lost", "level-up", "game-over", "victory"];

    public static TheoryData<string> SharedSounds() => [.. Shared];

    // The game's shared clips (the board's and the lane game's) are made in the background: the length they give before their
    // samples exist (what a silent run times plays by) must be that of the samples, and the
    // samples those of the recipe.
    [Theory]
    [MemberData(nameof(SharedSounds))]
    public void TheSharedClipsMadeInTheBackgroundAreTheRecipes(string name)
    {
        using var engine = new Engine();
        GameSetup.RegisterAssets(engine);
        var shared = engine.Assets.Clips.Get(name);
        // Must come before Samples is read, or it would no longer show the length given in
        // advance.
        float lengthBefore = shared.Length;
        Assert.Equal(name, shared.Name);
        Assert.Equal(Make(name).Samples, shared.Samples);
        Assert.Equal(shared.Samples.Length / 44100f, lengthBefore, 4);
    }

    [Fact]
    public void TheSetUpRegistersExactlyTheSharedSounds()
    {
        using var engine = new Engine();
        GameSetup.RegisterAssets(engine);
        // Both sides are sorted, so only the ids count, not their order; a missing or an extra one
        // fails.
        Assert.Equal(Shared.Order(StringComparer.Ordinal), engine.Assets.Clips.Ids.Order(StringComparer.Ordinal));
    }
}
