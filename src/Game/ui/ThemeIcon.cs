using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.UI;

/// <summary>
/// Shows which theme is in force on the image of its object: <see cref="darkSprite"/> while the
/// current theme is <see cref="darkTheme"/>, <see cref="lightSprite"/> otherwise. The theme button
/// changes no picture of its own; this sits beside it. It follows the theme from its creation, not
/// from its first frame: it lives on a panel that is hidden at start, and a panel opened by a tap
/// is drawn once before its components' first frame.
/// </summary>
public sealed class ThemeIcon : Component
{
    public ThemePreset darkTheme = null!;
    public Sprite? lightSprite;
    public Sprite? darkSprite;
    /// <summary>Says the theme in force in a word; optional.</summary>
    public Label? stateLabel;

    public const string LightWord = "Light";
    public const string DarkWord = "Dark";

    protected override void OnCreate()
    {
        var controller = ThemeController.Of(Engine);
        Show(controller.CurrentTheme);
        Subscribe(() => controller.ThemeChanged += Show, () => controller.ThemeChanged -= Show);
    }

    private void Show(ThemePreset theme)
    {
        bool dark = ReferenceEquals(theme, darkTheme);
        GameObject.RequireComponent<Image>().Sprite = dark ? darkSprite : lightSprite;
        if (stateLabel is not null) stateLabel.Text = dark ? DarkWord : LightWord;
    }
}
