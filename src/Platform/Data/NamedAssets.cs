using System.Collections.Concurrent;

namespace Brickyard.Platform.Data;

/// <summary>
/// An engine's assets of one kind made by code (meshes, sound clips), by id. The game registers
/// each with the code that makes it, once, at set-up; an asset is made the first time it is asked
/// for and the same one is handed out from then on, so every clone of a template draws one mesh
/// and plays one clip, and a start never waits for what it does not show.
/// </summary>
public sealed class NamedAssets<T> where T : class
{
    private readonly ConcurrentDictionary<string, Entry> assets = new(StringComparer.Ordinal);
    private readonly string kind;

    internal NamedAssets(string kind) => this.kind = kind;

    /// <summary>Registers <paramref name="make"/> under <paramref name="id"/>; an id is registered once.</summary>
    public void Register(string id, Func<T> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(make);
        if (!assets.TryAdd(id, new Entry(make)))
            throw new InvalidOperationException($"The {kind} '{id}' is registered already.");
    }

    public bool Has(string id) => assets.ContainsKey(id);

    /// <summary>The asset under <paramref name="id"/>, made now if this is the first time it is asked for.</summary>
    public T Get(string id) =>
        assets.TryGetValue(id, out var asset) ? asset.Value : throw new KeyNotFoundException($"No {kind} '{id}' is registered.");

    /// <summary>The registered ids, in no particular order.</summary>
    public IEnumerable<string> Ids => assets.Keys;

    /// <summary>One asset: made by the first caller, under a lock so that it is made once.</summary>
    private sealed class Entry(Func<T> make)
    {
        private readonly Lock gate = new();
        private T? value;

        public T Value
        {
            get
            {
                lock (gate) return value ??= make();
            }
        }
    }
}
