using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.UI;

/// <summary>
/// The sound-effects switch. It never touches the effects themselves: each press flips the "Sfx"
/// setting (1 = on, also when absent) and moves the mixer at once to the matching snapshot, and
/// the icon shows the matching picture. The stored setting is applied before the first frame.
/// </summary>
public sealed class SfxButton : Component
{
    public const string SettingKey = "Sfx";
    public const string OnWord = "On";
    public const string OffWord = "Off";

    /// <summary>The mixer state and icon of one setting.</summary>
    public sealed class State
    {
        public AudioMixerSnapshot snapshot = null!;
        public Sprite? sprite;
    }

    public Image icon = null!;
    /// <summary>Says the current state in a word; optional.</summary>
    public Label? stateLabel;
    public State sfxOn = new();
    public State sfxOff = new();

    private bool IsOn
    {
        get => Engine.Settings.GetInt(SettingKey, 1) == 1;
        set => Engine.Settings.SetInt(SettingKey, value ? 1 : 0);
    }

    protected override void OnStart() => UpdateState();

    /// <summary>Bound to the sound button's click.</summary>
    public void ChangeState()
    {
        IsOn = !IsOn;
        UpdateState();
    }

    private void UpdateState()
    {
        var state = IsOn ? sfxOn : sfxOff;
        state.snapshot.TransitionTo(0f);
        icon.Sprite = state.sprite;
        if (stateLabel is not null) stateLabel.Text = IsOn ? OnWord : OffWord;
    }
}
