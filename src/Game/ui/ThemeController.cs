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

    private readonly Engine engine;

    private ThemeController(Engine engine)
    {
        this.engine = engine;
        ThemeChanged = delegate { };
        themes = ThemesCollection.Load(engine).themes;
        string id = UserProgress.Of(engine).CurrentThemeId ?? "";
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

    /// <summary>The engine's controller; the first access (per engine) loads the themes, and fails if they are missing.</summary>
    public static ThemeController Of(Engine engine) => engine.Service(static e => new ThemeController(e));

    /// <summary>The current engine's controller, for callers without an engine of their own (see <see cref="Of"/>).</summary>
    public static ThemeController Instance => Of(Engine.Current);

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
    public void SaveCurrentTheme() => UserProgress.Of(engine).CurrentThemeId = currentTheme.Name;

    /// <summary>A copy of the theme list, in the collection's order.</summary>
    public ThemePreset[] GetThemes() => (ThemePreset[])themes.Clone();
}
