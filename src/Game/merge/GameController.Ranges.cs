using System.Globalization;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Merge;

// The ranges a restored record is held to. A stored number outside its range (an edited save, a
// clock set forward and back) is brought to the nearest sound value with a line in the log, so
// one bad field can neither crash every later start nor hand the player coins or block the
// free brick for good. Additions hold at the top of the 32-bit range instead of wrapping.
public sealed partial class GameController
{
    /// <summary>The highest experience level; past it the requirement would outgrow 32 bits.</summary>
    public const int MaxExperienceLevel = 9999;

    /// <summary>How far ahead a stored reward time may be: one cooldown.</summary>
    public static readonly TimeSpan RewardCooldown = TimeSpan.FromHours(2);

    /// <summary>Brings every number of the record into its range before the board reads it.</summary>
    private void BringRecordIntoRange(BrickState[] cells)
    {
        var s = gameState;
        var catalogue = MergeController.Of(Engine);
        var presets = catalogue.GetPresets();

        s.score = Held("score", s.score, 0, int.MaxValue);
        s.topScore = Held("topScore", s.topScore, s.score, int.MaxValue);
        s.bricksCount = Held("bricksCount", s.bricksCount, minBricksCount, maxBricksCount);
        s.experienceLevel = Held("experienceLevel", s.experienceLevel, 0, MaxExperienceLevel);
        int level = s.experienceLevel;
        s.levelMaxExperience = level < startingLevelsStats.Length
            ? Held("levelMaxExperience", s.levelMaxExperience, startingLevelsStats[level], startingLevelsStats[level])
            : Held("levelMaxExperience", s.levelMaxExperience, startingLevelsStats[^1], int.MaxValue);
        s.prevLevelStats = Held("prevLevelStats", s.prevLevelStats, 0, s.levelMaxExperience);
        s.experience = Held("experience", s.experience, 0, s.levelMaxExperience);
        s.maxOpenLevel = Held("maxOpenLevel", s.maxOpenLevel, 0, presets.Count - 1);

        for (int i = 0; i < s.presetPrices.Length && i < presets.Count; i++)
        {
            long price = s.presetPrices[i];
            // 0 means never bought: the raw price applies.
            if (price == 0) continue;
            long held = Math.Clamp(price, Math.Min(presets[i].RawPrice, MergePreset.PriceLimit), MergePreset.PriceLimit);
            if (held == price) continue;
            Report($"presetPrices level {i}", price.ToString(CultureInfo.InvariantCulture), held.ToString(CultureInfo.InvariantCulture));
            s.presetPrices[i] = held;
        }

        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            if (cell is null || cell.level < 0 || cell.type is >= 0 and <= (int)BrickType.Rewarded) continue;
            Report($"cell ({i / Columns}, {i % Columns}) type", cell.type.ToString(CultureInfo.InvariantCulture), "0");
            cell.type = (int)BrickType.Default;
        }

        var latest = Time.UtcNow + RewardCooldown;
        if (GameState.TryParseRewardTime(s.rewardDateTime, out var reward) && reward > latest)
        {
            string before = s.rewardDateTime!;
            s.SetRewardTimer(latest);
            Report("rewardDateTime", before, s.rewardDateTime!);
        }
    }

    private int Held(string field, int value, int min, int max)
    {
        int held = Math.Clamp(value, min, Math.Max(min, max));
        if (held != value) Report(field, value.ToString(CultureInfo.InvariantCulture), held.ToString(CultureInfo.InvariantCulture));
        return held;
    }

    private void Report(string field, string stored, string restored) =>
        Engine.Log.Warning($"{BoardId}: {field} {stored} is out of range; restored as {restored}.");

    // Sums of points that hold at the top (and bottom) of the 32-bit range.
    private static int Saturated(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
