using System.Text.Json.Serialization;
using Brickyard.Platform.Core;
using Brickyard.Platform.Data;

namespace Brickyard.Game.UI;

/// <summary>
/// Every theme, in a fixed order; the first is the fallback. Authored as the asset
/// "ThemesCollection", which lists the presets by their asset names
/// (<c>{"themes":["Light","Dark"]}</c>); loading resolves each name to its preset.
/// </summary>
public sealed class ThemesCollection
{
    /// <summary>The asset the game loads.</summary>
    public const string AssetName = "ThemesCollection";

    [JsonInclude, JsonPropertyName("themes")] public string[] themeNames = [];

    /// <summary>The presets named by the asset, in its order.</summary>
    [JsonIgnore]
    public ThemePreset[] themes = [];

    /// <summary>
    /// Starts loading the collection of <paramref name="engine"/>'s assets on a worker thread (the
    /// start does it while the window opens); the engine's next <see cref="Load"/> takes that
    /// result, or its error, once. Returns the load, for a caller that waits for it to end.
    /// </summary>
    public static Task LoadAhead(Engine engine)
    {
        var assets = engine.Assets;
        var ahead = engine.Service(static _ => new Ahead());
        var loading = Task.Run(() => Read(assets));
        lock (ahead) ahead.Loading = loading;
        return loading;
    }

    /// <summary>Loads the collection and its presets of <paramref name="engine"/>'s assets; an empty list or an empty or missing entry is an error.</summary>
    public static ThemesCollection Load(Engine engine)
    {
        var ahead = engine.Service(static _ => new Ahead());
        Task<ThemesCollection>? loading;
        lock (ahead)
        {
            loading = ahead.Loading;
            ahead.Loading = null;
        }
        return loading is null ? Read(engine.Assets) : loading.GetAwaiter().GetResult();
    }

    // The engine's load begun ahead and not taken yet; it lives and goes with its engine.
    private sealed class Ahead
    {
        public Task<ThemesCollection>? Loading;
    }

    private static ThemesCollection Read(AssetLibrary assets)
    {
        var collection = assets.Load(AssetName, GameJson.Default.ThemesCollection);
        var names = collection.themeNames ?? [];
        if (names.Length == 0) throw new InvalidDataException($"'{AssetName}' lists no theme.");
        var presets = new ThemePreset[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (string.IsNullOrEmpty(names[i])) throw new InvalidDataException($"Entry {i} of '{AssetName}' is empty.");
            presets[i] = ThemePreset.Load(assets, names[i]);
        }
        collection.themes = presets;
        return collection;
    }
}
