using Brickyard.Game.Tests.Progress;

namespace Brickyard.Game.Tests.Ui;

/// <summary>Asset folders for theme tests: a collection and presets written as given.</summary>
internal static class ThemeAssets
{
    /// <summary>A preset whose every colour is distinct: labels #0100xx, sprites #0200xx, the rest named.</summary>
    public static string Preset(int labels = 3, int sprites = 2, string background = "#101010") =>
        "{\"labelColors\":[" + string.Join(",", Enumerable.Range(0, labels).Select(i => $"\"#0100{i:X2}\"")) + "]," +
        "\"spriteColors\":[" + string.Join(",", Enumerable.Range(0, sprites).Select(i => $"\"#0200{i:X2}\"")) + "]," +
        "\"emptyColor\":\"#050505\",\"fieldColor\":\"#060606\",\"text\":\"#070707\",\"background\":\"" + background + "\"}";

    /// <summary>An engine whose assets are exactly these files (name without ".json" → text).</summary>
    public static TestGame Game(CountingStore? store, params (string Name, string Text)[] files)
    {
        var root = Path.Combine(Path.GetTempPath(), "brickyard-themes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Themes"));
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(root, name + ".json"), text);
        return new TestGame(store, root);
    }

    /// <summary>Two themes, "A" (background #0A0A0A) and "B" (background #0B0B0B).</summary>
    public static TestGame TwoThemes(CountingStore? store = null) => Game(store,
        ("ThemesCollection", "{\"themes\":[\"A\",\"B\"]}"),
        ("Themes/A", Preset(background: "#0A0A0A")),
        ("Themes/B", Preset(background: "#0B0B0B")));
}
