namespace Brickyard.Platform.Storage;

/// <summary>The settings store for tests and headless runs: the same behaviour, nothing on disk.</summary>
public sealed class MemorySettingsStore : CachedSettingsStore, ISettingsStore
{
    /// <summary>Number of commits that had something to write; tests use it to see frame batching.</summary>
    public int CommitCount { get; private set; }

    public void Commit()
    {
        Values.Settle();
        if (Values.DirtyCount == 0) return;
        Values.ClearDirty();
        CommitCount++;
    }

    public void Dispose() => Commit();
}
