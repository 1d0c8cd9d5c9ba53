using Brickyard.Platform;

namespace Brickyard.Game.UI;

/// <summary>
/// Shows which theme is in force on the image of its object: <see cref="darkSprite"/> while the
/// current theme is <see cref="darkTheme"/>, <see cref="lightSprite"/> otherwise. The theme button
/// changes no picture of its own; this sits beside it.
/// </summary>
public sealed class ThemeIcon : Component
{
    public ThemePreset darkTheme = null!;
    public Sprite? lightSprite;
    public Sprite? darkSprite;

    protected override void OnStart()
    {
        var controller = ThemeController.Instance;
        Show(controller.CurrentTheme);
        Subscribe(() => controller.ThemeChanged += Show, () => controller.ThemeChanged -= Show);
    }

    private void Show(ThemePreset theme) =>
        GameObject.RequireComponent<Image>().Sprite = ReferenceEquals(theme, darkTheme) ? darkSprite : lightSprite;
}
