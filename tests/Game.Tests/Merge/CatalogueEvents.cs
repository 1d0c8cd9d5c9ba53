using Brickyard.Game.Merge;

namespace Brickyard.Game.Tests.Merge;

/// <summary>
/// Records the catalogue's class-wide events while alive. Those events outlive every test, so
/// the subscriptions are removed on dispose.
/// </summary>
internal sealed class CatalogueEvents : IDisposable
{
    public CatalogueEvents()
    {
        MergeController.Purchased += OnPurchased;
        MergeController.RewardUsed += OnRewardUsed;
        MergeController.UnlockedNewLevel += OnUnlocked;
    }

    public List<string> Seen { get; } = [];

    /// <summary>Runs inside every event, before it is recorded.</summary>
    public Action? During { get; set; }

    public void Dispose()
    {
        MergeController.Purchased -= OnPurchased;
        MergeController.RewardUsed -= OnRewardUsed;
        MergeController.UnlockedNewLevel -= OnUnlocked;
    }

    private void OnPurchased(int level, BrickType type) => Record($"Purchased({level},{type})");

    private void OnRewardUsed(int level, BrickType type) => Record($"RewardUsed({level},{type})");

    private void OnUnlocked(bool unlocked, int level) => Record($"UnlockedNewLevel({unlocked},{level})");

    private void Record(string what)
    {
        During?.Invoke();
        Seen.Add(what);
    }
}
