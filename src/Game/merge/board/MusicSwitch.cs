using Brickyard.Platform.Core;
using Brickyard.Platform.Storage;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Merge.Board;

/// <summary>
/// Remembers the board's music button: the "Music" setting (1 = on, also when absent) follows the
/// toggle, and the board scene starts with the music object and the toggle as it was left. The
/// toggle itself still switches the music through the board's <c>MusicOff</c>.
/// </summary>
public sealed class MusicSwitch : Component
{
    public const string SettingKey = "Music";

    public Toggle toggle = null!;

    /// <summary>Whether the music was left on.</summary>
    public static bool IsOn(ISettingsStore settings) => settings.GetInt(SettingKey, 1) != 0;

    /// <summary>Gives the music object and the toggle the remembered state; call while building the scene.</summary>
    public static void Apply(ISettingsStore settings, GameObject music, Toggle toggle)
    {
        bool on = IsOn(settings);
        music.SetActive(on);
        toggle.SetIsOnWithoutNotify(on);
    }

    protected override void OnStart() =>
        Subscribe(() => toggle.AddListener(Remember), () => toggle.RemoveListener(Remember));

    private void Remember(bool on) => Engine.Settings.SetInt(SettingKey, on ? 1 : 0);
}
