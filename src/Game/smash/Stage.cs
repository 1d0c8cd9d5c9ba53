using Brickyard.Platform.Core;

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
}
