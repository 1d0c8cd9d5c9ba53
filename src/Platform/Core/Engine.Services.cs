namespace Brickyard.Platform.Core;

/// <summary>
/// Services the game keeps per engine (its progress record, its catalogue, its themes): each is
/// made from this engine on first use and lives as long as the engine, so a new engine (each
/// test makes its own) starts from its own store and assets.
/// </summary>
public sealed partial class Engine
{
    private static int serviceKinds;
    private object?[] services = [];

    // Each service type gets a fixed slot in every engine's table, so a lookup (several a frame)
    // is an array read rather than a dictionary search.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref serviceKinds) - 1;
    }

    /// <summary>
    /// This engine's one <typeparamref name="T"/>, made by <paramref name="make"/> the first time.
    /// It is kept only once made, so a failed make (a missing asset) is tried again next time.
    /// </summary>
    public T Service<T>(Func<Engine, T> make) where T : class
    {
        int slot = Slot<T>.Index;
        if (slot < services.Length && services[slot] is T known) return known;
        var made = make(this);
        if (slot >= services.Length) Array.Resize(ref services, slot + 1);
        services[slot] = made;
        return made;
    }
}
