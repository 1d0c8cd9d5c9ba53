using System.Text.Json.Serialization;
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

    private static readonly Lock aheadGate = new();
    private static (AssetLibrary Assets, Task<ThemesCollection> Loading)? ahead;

    /// <summary>
    /// Starts loading the collection of <paramref name="assets"/> on a worker thread (the start
    /// does it while the window opens); the next <see cref="Load"/> of the same assets takes
    /// that result, or its error, once.
    /// </summary>
    public static void LoadAhead(AssetLibrary assets)
    {
        var loading = Task.Run(() => Read(assets));
        lock (aheadGate) ahead = (assets, loading);
    }

    /// <summary>Loads the collection and its presets; an empty list or an empty or missing entry is an error.</summary>
    public static ThemesCollection Load(AssetLibrary assets)
    {
        Task<ThemesCollection>? loading = null;
        lock (aheadGate)
        {
            if (ahead is { } started && ReferenceEquals(started.Assets, assets))
            {
                loading = started.Loading;
                ahead = null;
            }
        }
        return loading is null ? Read(assets) : loading.GetAwaiter().GetResult();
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
