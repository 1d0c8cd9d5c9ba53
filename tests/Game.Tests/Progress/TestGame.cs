using Brickyard.Platform.Core;
using Brickyard.Platform.Storage;

namespace Brickyard.Game.Tests.Progress;

/// <summary>
/// A fresh engine over an in-memory store, the device clock fixed at <see cref="Now"/>. Disposing it
/// also removes the asset folder made by <see cref="WithCatalogue"/>.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public static readonly DateTime Now = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private readonly string? assetsRoot;

    public TestGame(CountingStore? store = null, string? assetsRoot = null, int seed = 7)
    {
        Store = store ?? new CountingStore();
        this.assetsRoot = assetsRoot;
        Engine = new Engine(new EngineOptions { Settings = Store, Seed = seed, AssetsRoot = assetsRoot });
        Engine.Clock.UtcStart = Now;
    }

    public Engine Engine { get; }

    public CountingStore Store { get; }

    /// <summary>An engine whose "IconsCollection" asset holds the given text.</summary>
    public static TestGame WithCatalogue(string json, CountingStore? store = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "brickyard-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "IconsCollection.json"), json);
        return new TestGame(store, root);
    }

    /// <summary>A chain of the given raw prices, icons "t-0", "t-1", ...</summary>
    public static TestGame WithPrices(params long[] rawPrices) =>
        WithCatalogue("{\"objects\":[" + string.Join(",", rawPrices.Select((p, i) => $"{{\"Icon\":\"t-{i}\",\"Title\":\"T{i}\",\"RawPrice\":{p}}}")) + "]}");

    public void Dispose()
    {
        Engine.Dispose();
        if (assetsRoot is not null && Directory.Exists(assetsRoot)) Directory.Delete(assetsRoot, recursive: true);
    }
}

/// <summary>The in-memory store, counting the reads that reach it.</summary>
internal sealed class CountingStore : ISettingsStore
{
    private readonly MemorySettingsStore inner = new();

    public int Reads { get; private set; }

    public int Writes { get; private set; }

    public string GetString(string key, string defaultValue = "") { Reads++; return inner.GetString(key, defaultValue); }
    public int GetInt(string key, int defaultValue = 0) { Reads++; return inner.GetInt(key, defaultValue); }
    public float GetFloat(string key, float defaultValue = 0) { Reads++; return inner.GetFloat(key, defaultValue); }
    public bool HasKey(string key) { Reads++; return inner.HasKey(key); }

    public void SetString(string key, string value) { Writes++; inner.SetString(key, value); }
    public void SetInt(string key, int value) { Writes++; inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Writes++; inner.SetFloat(key, value); }
    public void DeleteKey(string key) { Writes++; inner.DeleteKey(key); }

    /// <summary>The stored text, or null when the key is absent; not counted as a read.</summary>
    public string? Text(string key) => inner.HasKey(key) ? inner.GetString(key) : null;

    /// <summary>Puts a value in place before the game reads it; not counted as a write.</summary>
    public void Seed(string key, string value) => inner.SetString(key, value);

    /// <summary>Puts a value of any kind in place before the game reads it; not counted as a write.</summary>
    public void Seed(string key, SettingValue value) => inner.SetValue(key, value);

    public bool TryGetValue(string key, out SettingValue value) { Reads++; return inner.TryGetValue(key, out value); }
    public void SetValue(string key, SettingValue value) { Writes++; inner.SetValue(key, value); }

    /// <summary>What the store's last known-good copy holds.</summary>
    public Dictionary<string, SettingValue> GoodCopy { get; } = new(StringComparer.Ordinal);

    public bool TryGetGoodCopy(string key, out SettingValue value) => GoodCopy.TryGetValue(key, out value);

    /// <summary>What the last finished start said: whether every record read (null before any).</summary>
    public bool? RecordsRead { get; private set; }

    public void FinishStart(bool recordsRead) => RecordsRead = recordsRead;

    public void Commit() => inner.Commit();
    public void Dispose() => inner.Dispose();
}
