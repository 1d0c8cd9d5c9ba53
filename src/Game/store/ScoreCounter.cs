using Brickyard.Game.Merge;
using Brickyard.Game.Progress;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Store;

/// <summary>
/// Shows a number of the current board's record on the label of its own object. Every progress
/// change re-attaches it to the record of the board named by the progress record, so it follows
/// a board switch and stays subscribed to one record exactly once.
/// </summary>
public class ScoreCounter : Component
{
    private Label label = null!;
    protected GameState? currentGameState;

    /// <summary>The number shown: the followed record's score.</summary>
    protected virtual int Value => currentGameState?.Score ?? 0;

    protected override void OnStart()
    {
        label = GameObject.RequireComponent<Label>();
        OnProgressUpdate();
        var progress = UserProgress.Of(Engine);
        Subscribe(() => progress.ProgressUpdate += OnProgressUpdate, () => progress.ProgressUpdate -= OnProgressUpdate);
    }

    protected override void OnDestroy()
    {
        if (currentGameState is not null) currentGameState.StateUpdate -= OnStateUpdate;
    }

    private void OnProgressUpdate()
    {
        var progress = UserProgress.Of(Engine);
        var state = progress.GetGameState<GameState>(progress.CurrentGameId);
        if (currentGameState is not null) currentGameState.StateUpdate -= OnStateUpdate;
        currentGameState = state;
        if (currentGameState is null) return;
        OnStateUpdate();
        currentGameState.StateUpdate += OnStateUpdate;
    }

    private void OnStateUpdate() => label.Text = CounterText.UpdateText(Value);
}
