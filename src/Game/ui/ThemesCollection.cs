using System.Text.Json.Serialization;
using Brickyard.Platform;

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

    /// <summary>Loads the collection and its presets; an empty list or an empty or missing entry is an error.</summary>
    public static ThemesCollection Load(AssetLibrary assets)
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
