using Brickyard.Game.Progress;
using Brickyard.Platform.Core;

namespace Brickyard.Game.UI;

/// <summary>
/// Chooses the current colour theme and announces every change. One per process, made on first
/// use from the "ThemesCollection" asset and the theme id in the progress record; a new engine
/// (a test's) gets a fresh controller. Assigning <see cref="CurrentTheme"/> recolours every
/// subscriber at once but saves nothing; <see cref="SaveCurrentTheme"/> stores the choice.
/// </summary>
public sealed class ThemeController
{

    private readonly ThemePreset[] themes;
    private ThemePreset currentTheme = null!;

    /// <summary>Raised by every assignment of the current theme, also of the preset already current.</summary>
    public event Action<ThemePreset> ThemeChanged;

    private ThemeController(Engine engine)
    {
        ThemeChanged = delegate { };
        themes = ThemesCollection.Load(engine.Assets).themes;
        string id = UserProgress.Current.CurrentThemeId ?? "";
        var chosen = themes[0];
        foreach (var preset in themes)
        {
            if (string.Equals(preset.Name, id, StringComparison.Ordinal))
            {
                chosen = preset;
                break;
            }
        }
        CurrentTheme = chosen;
    }

    /// <summary>The controller; the first access (per engine) loads the themes, and fails if they are missing.</summary>
    public static ThemeController Instance => Engine.Current.Service(static engine => new ThemeController(engine));

    public ThemePreset CurrentTheme
    {
        get => currentTheme;
        set
        {
            currentTheme = value;
            ThemeChanged(value);
        }
    }

    /// <summary>Stores the current theme's name as the theme id (which writes the progress record).</summary>
    public void SaveCurrentTheme() => UserProgress.Current.CurrentThemeId = currentTheme.Name;

    /// <summary>A copy of the theme list, in the collection's order.</summary>
    public ThemePreset[] GetThemes() => (ThemePreset[])themes.Clone();
}
