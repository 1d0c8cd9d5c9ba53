using Brickyard.Platform.Core;
using Brickyard.Platform.Storage;

namespace Varnok.Types;

/// <summary>One stage of the start screen: the game scene it plays, its spinning icon and the stars it needs.</summary>
public sealed class Stage
{
    public Template? stageIcon;
    public string sceneName = "Level1";
    public int highscore;
    public int starsToUnlock;

    /// <summary>The settings-store key under which the stage's game scene keeps its best score.</summary>
    public static string HighScoreKey(string sceneName) => sceneName + VNKGameController.HighScoreSuffix;

    /// <summary>A stored best score reads when it is a whole number from 0 up: no play scores below zero.</summary>
    public static Func<SettingValue, string?> BestScoreRule { get; } = RecordRules.WholeNumber(0, int.MaxValue);

    /// <summary>
    /// The best score stored under <paramref name="key"/>, read as a record (a damaged one is taken
    /// from the good copy, or starts at 0); 0 when none was stored.
    /// </summary>
    public static int ReadBestScore(Engine engine, string key) => engine.Records.Read(key, BestScoreRule)?.AsInt(0) ?? 0;
}
