using Brickyard.Game.Progress;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Store;

/// <summary>Shows the player's coins on the label of its own object, abbreviated, and follows every progress change.</summary>
public sealed class CoinsCounter : Component
{
    private Label label = null!;

    protected override void OnStart()
    {
        label = GameObject.RequireComponent<Label>();
        OnProgressUpdate();
        var progress = UserProgress.Of(Engine);
        Subscribe(() => progress.ProgressUpdate += OnProgressUpdate, () => progress.ProgressUpdate -= OnProgressUpdate);
    }

    private void OnProgressUpdate() => label.Text = CounterText.UpdateText(UserProgress.Of(Engine).Coins);
}
