using Brickyard.Game.Merge;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Tests.Merge;

/// <summary>
/// Records the catalogue's events while alive, those of the engine current when it is made. The
/// subscriptions are removed on dispose.
/// </summary>
internal sealed class CatalogueEvents : IDisposable
{
    // It leaves the events it joined, whichever engine is current when it is disposed.
    private readonly MergeEvents source = MergeEvents.Of(Engine.Current);

    public CatalogueEvents()
    {
        source.Purchased += OnPurchased;
        source.RewardUsed += OnRewardUsed;
        source.UnlockedNewLevel += OnUnlocked;
    }

    public List<string> Seen { get; } = [];

    /// <summary>Runs inside every event, before it is recorded.</summary>
    public Action? During { get; set; }

    public void Dispose()
    {
        source.Purchased -= OnPurchased;
        source.RewardUsed -= OnRewardUsed;
        source.UnlockedNewLevel -= OnUnlocked;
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
