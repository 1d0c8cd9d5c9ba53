using System.Collections;
using System.Globalization;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Varnok;

/// <summary>Score, lives, level progress, pause and the end of the game.</summary>
public sealed partial class VNKGameController
{
    public const float GameOverDelay = 0.5f;
    public const float VictoryDelay = 1.0f;

    /// <summary>Whether the end of the game has been shown (after its delay); until then keys do nothing.</summary>
    public bool isEndScreenShown;

    public void ChangeScore(int changeValue)
    {
        score += changeValue;
        var label = scoreText == null ? null : scoreText.GetComponent<Label>();
        if (label is not null) label.Text = Decimal(score);
    }

    /// <summary>
    /// Adds to the lives unless the protection of the last change is still running. Reaching 0
    /// starts the game-over sequence; a loss shakes the camera rig.
    /// </summary>
    public void ChangeLives(int changeValue)
    {
        if (loseLifeDelayCount > 0f) return;
        lives += changeValue;
        if (lives <= 0) GameOver(GameOverDelay);
        if (livesObject != null)
        {
            var label = livesObject.Find("Text")?.GetComponent<Label>();
            if (label is not null) label.Text = Decimal(lives);
            livesObject.GetComponent<ClipPlayer>()?.Play();
        }
        loseLifeDelayCount = loseLifeDelay;
        if (changeValue < 0 && cameraHolder != null) cameraHolder.GetComponent<ClipPlayer>()?.Play();
    }

    /// <summary>
    /// The level-complete test, run at start-up and at every removal: once the level's rows are
    /// spawned its spawning stops, and once its last object is gone the next level begins (or
    /// victory follows). After the end of the game only the bar is refreshed.
    /// </summary>
    public void UpdateProgress()
    {
        var level = levels[currentLevel];
        if (!isGameOver && rowsInLevel >= level.rowsInLevel)
        {
            isSpawning = false;
            if (objectsLeft <= 0)
            {
                if (currentLevel < levels.Count - 1)
                {
                    currentLevel++;
                    UpdateLevel();
                    LevelUpEffect();
                }
                else if (!isEndless) Victory(VictoryDelay);
                else
                {
                    // Endless play repeats the last level, each round announced like a new level.
                    UpdateLevel();
                    LevelUpEffect();
                }
            }
        }
        var fill = progressCanvas == null ? null : progressCanvas.GetComponent<Image>();
        if (fill is not null) fill.FillAmount = Math.Clamp(rowsInLevel / (float)levels[currentLevel].rowsInLevel, 0f, 1f);
    }

    public void Pause(bool showMenu)
    {
        isPaused = true;
        Time.TimeScale = 0f;
        if (!showMenu) return;
        Show(pauseCanvas, true);
        Show(gameCanvas, false);
    }

    /// <summary>Ignored once the scene is being left: nothing may move in the moment before the load.</summary>
    public void Unpause()
    {
        if (isLeaving) return;
        isPaused = false;
        Time.TimeScale = 1f;
        Show(pauseCanvas, false);
        Show(gameCanvas, true);
    }

    public void GameOver(float delay) => StartSequence(EndSequence(delay, gameOverCanvas, soundGameOver, removeCanvases: false));

    public void Victory(float delay) => StartSequence(EndSequence(delay, victoryCanvas, soundVictory, removeCanvases: true));

    private IEnumerator EndSequence(float delay, Canvas? screen, AudioClip? sound, bool removeCanvases)
    {
        isGameOver = true;
        // Kept the moment the round ends: nothing the player does during the delay can lose it.
        if (screen != null) KeepBestScore();
        yield return Wait.Seconds(delay);
        if (removeCanvases)
        {
            if (pauseCanvas != null) pauseCanvas.GameObject.Destroy();
            if (gameCanvas != null) gameCanvas.GameObject.Destroy();
        }
        else
        {
            Show(pauseCanvas, false);
            Show(gameCanvas, false);
        }
        isEndScreenShown = true;
        if (screen == null) yield break;
        // Nothing moves behind the end screen; leaving the scene sets the clock going again.
        Pause(false);
        screen.GameObject.SetActive(true);
        SetLabel(screen, "Base/TextScore", "SCORE " + Decimal(score));
        SetLabel(screen, "Base/TextHighScore", "HIGH SCORE " + Decimal(highScore));
        PlayOnSoundSource(sound);
    }

    private void KeepBestScore()
    {
        if (score <= highScore) return;
        highScore = score;
        Engine.Settings.SetInt(HighScoreKey, score);
    }

    /// <summary>
    /// A menu button has asked for a scene load that acts a moment later: until then the pause
    /// key, the pad's Start and Resume leave the game paused, so nothing moves and no life is lost
    /// behind the menu that is being left.
    /// </summary>
    public void HoldForLoad() => isLeaving = true;

    public void Restart() => Engine.Scenes.Load(Engine.Scenes.ActiveSceneName);

    public void MainMenu() => Engine.Scenes.Load(mainMenuLevelName);

    // Leaving the scene while paused (the pause menu's buttons) must not leave the next scene frozen.
    protected override void OnDestroy()
    {
        if (isPaused) Time.TimeScale = 1f;
    }

    private static void SetLabel(Canvas screen, string path, string text)
    {
        var label = screen.GameObject.Find(path)?.GetComponent<Label>();
        if (label is not null) label.Text = text;
    }

    // Scores and lives below a thousand are written once for the run, so changing them allocates nothing.
    private static readonly string[] smallNumbers = [.. Enumerable.Range(0, 1000).Select(static n => n.ToString(CultureInfo.InvariantCulture))];

    private static string Decimal(int value) => (uint)value < (uint)smallNumbers.Length ? smallNumbers[value] : value.ToString(CultureInfo.InvariantCulture);
}
