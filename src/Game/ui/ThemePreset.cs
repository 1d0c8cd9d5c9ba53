using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Brickyard.Platform.Data;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.UI;

/// <summary>
/// The colours of one theme, authored as an asset under <c>assets/Themes/</c>. Its asset name (the
/// file name without extension) is the theme id that the progress record keeps. Colours are
/// written as "#RRGGBB" or "#RRGGBBAA". What each role and index is used for on screen is listed
/// in <see cref="ThemeRoles"/>; both arrays hold at least one colour.
/// </summary>
public sealed class ThemePreset
{
    /// <summary>The folder of theme assets, below the assets root.</summary>
    public const string Folder = "Themes";

    private static readonly ConditionalWeakTable<AssetLibrary, Dictionary<string, ThemePreset>> loaded = new();

    [JsonInclude, JsonConverter(typeof(HexColorArrayConverter))] public Color[] labelColors = [];
    [JsonInclude, JsonConverter(typeof(HexColorArrayConverter))] public Color[] spriteColors = [];
    [JsonInclude, JsonConverter(typeof(HexColorConverter))] public Color emptyColor;
    [JsonInclude, JsonConverter(typeof(HexColorConverter))] public Color fieldColor;
    [JsonInclude, JsonConverter(typeof(HexColorConverter))] public Color text;
    [JsonInclude, JsonConverter(typeof(HexColorConverter))] public Color background;

    /// <summary>The asset name, which is the theme id; set when the asset is loaded.</summary>
    [JsonIgnore]
    public string Name { get; internal set; } = "ThemePreset";

    /// <summary>
    /// The preset stored under <c>Themes/<paramref name="name"/></c>. Loaded once per asset library,
    /// so the collection and the scene's theme button hold the same instances.
    /// </summary>
    public static ThemePreset Load(AssetLibrary assets, string name)
    {
        var cache = loaded.GetOrCreateValue(assets);
        lock (cache)
        {
            if (cache.TryGetValue(name, out var known)) return known;
            var preset = assets.Load($"{Folder}/{name}", GameJson.Default.ThemePreset);
            if (preset.labelColors.Length == 0 || preset.spriteColors.Length == 0)
                throw new InvalidDataException($"Theme '{name}' needs at least one label colour and one sprite colour.");
            preset.Name = name;
            cache[name] = preset;
            return preset;
        }
    }

    public override string ToString() => Name;
}
