namespace Brickyard.Platform;

/// <summary>
/// Services the game keeps per engine (its progress record, its catalogue, its themes): each is
/// made from this engine on first use and lives as long as the engine, so a new engine (each
/// test makes its own) starts from its own store and assets.
/// </summary>
public sealed partial class Engine
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>
    /// This engine's one <typeparamref name="T"/>, made by <paramref name="make"/> the first time.
    /// It is kept only once made, so a failed make (a missing asset) is tried again next time.
    /// </summary>
    public T Service<T>(Func<Engine, T> make) where T : class
    {
        if (services.TryGetValue(typeof(T), out var known)) return (T)known;
        var made = make(this);
        services[typeof(T)] = made;
        return made;
    }
}
