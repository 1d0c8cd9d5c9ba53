using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Varnok;

/// <summary>Gives <see cref="selectedButton"/> the keyboard focus whenever this object is enabled, so Enter presses it.</summary>
public sealed class VNKSelectButton : Component
{
    public GameObject? selectedButton;

    protected override void OnEnable()
    {
        if (selectedButton != null) Engine.Ui.Select(selectedButton);
    }
}
