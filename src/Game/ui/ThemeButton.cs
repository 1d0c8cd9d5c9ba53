using Brickyard.Platform.Core;

namespace Brickyard.Game.UI;

/// <summary>
/// The light/dark switch. Each press flips the "Theme" setting (1 = light, also when absent), makes
/// the matching preset current and saves its name as the theme id. It has no start-up step: the
/// theme at start comes from the progress record, and "Theme" only follows it after the first press.
/// </summary>
public sealed class ThemeButton : Component
{
    public const string SettingKey = "Theme";

    public ThemePreset lightTheme = null!;
    public ThemePreset darkTheme = null!;

    private bool IsOn
    {
        get => Engine.Settings.GetInt(SettingKey, 1) == 1;
        set => Engine.Settings.SetInt(SettingKey, value ? 1 : 0);
    }

    /// <summary>Bound to the theme button's click.</summary>
    public void ChangeState()
    {
        IsOn = !IsOn;
        UpdateState();
    }

    private void UpdateState()
    {
        var controller = ThemeController.Of(Engine);
        controller.CurrentTheme = IsOn ? lightTheme : darkTheme;
        controller.SaveCurrentTheme();
    }
}
