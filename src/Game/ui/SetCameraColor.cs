using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.UI;

/// <summary>Gives the camera on its object the current theme's background as its clear colour, and follows theme changes.</summary>
public sealed class SetCameraColor : Component
{
    protected override void OnStart()
    {
        var controller = ThemeController.Of(Engine);
        UpdateColor(controller.CurrentTheme);
        Subscribe(() => controller.ThemeChanged += UpdateColor, () => controller.ThemeChanged -= UpdateColor);
    }

    private void UpdateColor(ThemePreset theme) => GameObject.RequireComponent<Camera>().BackgroundColor = theme.background;
}
