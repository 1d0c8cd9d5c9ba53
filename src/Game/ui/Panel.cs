using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Brickyard.Game.UI;

/// <summary>
/// An options panel opened and closed by a toggle, and closed by any number of close buttons.
/// Close buttons only turn the toggle off; the toggle's change notification does the hiding, so a
/// close button pressed while the panel is already closed changes nothing. The panel sets no
/// initial state: whether <see cref="content"/> starts visible is up to the scene.
/// </summary>
public class Panel : Component
{
    internal Toggle showToggle = null!;
    internal Button[] hideButtons = [];

    /// <summary>The panel's body, shown and hidden as a whole.</summary>
    protected internal GameObject content = null!;

    /// <summary>What this panel stands in for while it shows (the card and scrim it opens from): one dialog and one scrim at a time.</summary>
    internal GameObject[] replaces = [];

    protected virtual void Show()
    {
        foreach (var o in replaces) o.SetActive(false);
        content.SetActive(true);
    }

    protected virtual void Hide()
    {
        content.SetActive(false);
        foreach (var o in replaces) o.SetActive(true);
    }

    protected override void OnCreate()
    {
        showToggle.AddListener(OnOptionsToggleClick);
        foreach (var button in hideButtons)
            button.AddListener(() => showToggle.IsOn = false);
    }

    private void OnOptionsToggleClick(bool value)
    {
        if (value) Show();
        else Hide();
    }
}
