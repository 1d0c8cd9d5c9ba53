using Brickyard.Game.Progress;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Merge;

// Start-up (fetch or create the record, restore or start fresh, wire the board to the catalogue),
// the end (subscriptions released, the clock running again) and the controls of the board scene.
public sealed partial class GameController
{
    protected override void OnCreate()
    {
        timer = spawnTime;
        boxImage.FillAmount = 0f;
        boxButton.AddListener(OnBoxClick);

        var progress = UserProgress.Of(Engine);
        var state = progress.GetGameState<GameState>(BoardId);
        if (state is null)
        {
            state = new GameState();
            progress.SetGameState(BoardId, state);
        }
        gameState = state;
        progress.CurrentGameId = BoardId;

        InitField();
        if (!LoadGame())
        {
            CurrentExperience = 0;
            CurrentExperienceLevel = 0;
            LevelMaxExperience = startingLevelsStats[0];
            gameState.Score = 0;
            UpdateLevelExperience(0, BrickType.Default);
        }
        UpdateCoords();
        OnLevelUp += UpdateFieldSize;

        Subscribe(() => MergeEvents.Of(Engine).Purchased += SpawnBrick, () => MergeEvents.Of(Engine).Purchased -= SpawnBrick);
        Subscribe(() => MergeEvents.Of(Engine).RewardUsed += SpawnBrick, () => MergeEvents.Of(Engine).RewardUsed -= SpawnBrick);
        Subscribe(() => MergeEvents.Of(Engine).Purchased += UpdateLevelExperience, () => MergeEvents.Of(Engine).Purchased -= UpdateLevelExperience);
        Subscribe(() => MergeEvents.Of(Engine).RewardUsed += UpdateLevelExperience, () => MergeEvents.Of(Engine).RewardUsed -= UpdateLevelExperience);
    }

    // Leaving a minimized board would otherwise leave the clock stopped in every later scene.
    protected override void OnDestroy() => Time.TimeScale = 1f;

    /// <summary>
    /// Restores the saved board; false (and nothing changed) when the record has no full grid (a
    /// restarted board stores no cells; a stored list of another length never reads as a record,
    /// see <see cref="GameState.Rule"/>). Every stored number is first brought into its range (see
    /// <see cref="BringRecordIntoRange"/>), and a cell whose level the catalogue does not have stays
    /// empty (with a line in the log) while the rest is restored.
    /// </summary>
    public bool LoadGame()
    {
        var cells = gameState.GetField();
        if (cells is null || cells.Length != Rows * Columns) return false;

        BringRecordIntoRange(cells);
        grid.TotalBricksCount = gameState.BricksCount;
        CurrentExperience = gameState.Experience;
        CurrentExperienceLevel = gameState.ExperienceLevel;
        LevelMaxExperience = gameState.LevelMaxExperience;
        prevLevelMaxExperience = gameState.PreviousLevelStats;

        var catalogue = MergeController.Of(Engine);
        catalogue.UpdateState(gameState.MaxOpenLevel, gameState.GetPresetsPrices(), gameState.GetRewardTime(Time.UtcNow));
        UpdateCoords();

        int levels = catalogue.GetPresets().Count;
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                var entry = cells[r * Columns + c];
                if (entry is null || entry.level < 0) continue;
                if (entry.level >= levels)
                {
                    Engine.Log.Warning($"{BoardId}: cell ({r}, {c}) holds level {entry.level}, which the catalogue of {levels} levels does not have; left it empty.");
                    continue;
                }
                if (!grid[r, c].exist)
                {
                    Engine.Log.Warning($"{BoardId}: cell ({r}, {c}) holds a brick but is not usable with {grid.TotalBricksCount} cells; left it empty.");
                    continue;
                }
                SpawnBrick(new Int2(r, c), entry.level, (BrickType)entry.type, entry.open == 0);
            }
        }
        catalogue.FreeSpace = grid.HasFreeCell;
        return true;
    }

    /// <summary>True: the board shrinks and the game clock stops; false: as <see cref="MaximizeCurrentGame"/>.</summary>
    public void MinimizeCurrentGame(bool value)
    {
        if (!value)
        {
            MaximizeCurrentGame();
            return;
        }
        ResetTriggers();
        Time.TimeScale = 0f;
        fieldAnimator.SetTrigger(SmallField);
    }

    public void MaximizeCurrentGame()
    {
        Time.TimeScale = 1f;
        ResetTriggers();
        fieldAnimator.SetTrigger(BigField);
    }

    public void ResetTriggers()
    {
        fieldAnimator.ResetTrigger(BigField);
        fieldAnimator.ResetTrigger(SmallField);
    }

    public void MainMenu() => Engine.Scenes.Load(SceneNames.MainMenu);

    public void MusicOff()
    {
        if (Music is not null) Music.SetActive(!Music.ActiveSelf);
    }
}
