using System.Globalization;

namespace Brickyard.Game.Merge;

// Experience levels: merges, random boxes, purchases and rewards add points to the score and
// the experience; reaching the requirement raises the level, which makes one more cell usable.
public sealed partial class GameController
{
    public int CurrentExperience
    {
        get => currentExperience;
        set
        {
            currentExperience = value;
            experienceText.Text = Plain(value);
            RefreshExperienceFill();
        }
    }

    /// <summary>0-based; shown as the value plus 1.</summary>
    public int CurrentExperienceLevel
    {
        get => currentExperienceLevel;
        set
        {
            currentExperienceLevel = value;
            levelText.Text = Plain(value + 1);
        }
    }

    public int LevelMaxExperience
    {
        get => levelMaxExperience;
        set
        {
            levelMaxExperience = value;
            maxExperienceText.Text = Plain(value);
            RefreshExperienceFill();
        }
    }

    /// <summary>
    /// Adds points to score and experience; one award raises the level by one at most. The sums
    /// hold at the top of the 32-bit range; at the highest level experience holds at the requirement.
    /// </summary>
    public void UpdateLevelExperience(int value, BrickType brickType)
    {
        gameState.Score = Saturated((long)gameState.Score + value);
        CurrentExperience = Saturated((long)currentExperience + value);
        if (currentExperience < levelMaxExperience) return;
        if (currentExperienceLevel >= MaxExperienceLevel)
        {
            CurrentExperience = levelMaxExperience;
            return;
        }
        CurrentExperienceLevel = currentExperienceLevel + 1;
        CurrentExperience = 0;
        LevelMaxExperience = GetLevelMaxExperience();
        OnLevelUp();
        SaveGame();
    }

    /// <summary>
    /// The requirement of the level just reached: the table for the first four levels, then each
    /// step between requirements is the previous step plus the usable cells.
    /// </summary>
    public int GetLevelMaxExperience()
    {
        int level = currentExperienceLevel;
        if (level < startingLevelsStats.Length)
        {
            if (level >= 2) prevLevelMaxExperience = startingLevelsStats[level - 1];
            return startingLevelsStats[level];
        }
        int next = Saturated(2L * levelMaxExperience - prevLevelMaxExperience + totalBricksCount);
        prevLevelMaxExperience = levelMaxExperience;
        return next;
    }

    // Plain digits with an ASCII minus, whatever the device's number format.
    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void RefreshExperienceFill()
    {
        if (experienceFill is null) return;
        experienceFill.FillAmount = levelMaxExperience > 0 ? currentExperience / (float)levelMaxExperience : 0f;
    }
}
