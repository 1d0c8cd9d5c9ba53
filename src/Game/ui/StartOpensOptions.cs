using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.UI;

namespace Brickyard.Game.UI;

/// <summary>
/// A pad's Start button opens the options, as a console game's Start opens its menu, and closes
/// them again. It opens them only while their button is on the screen in front (not under the
/// store or a question).
/// </summary>
public sealed class StartOpensOptions : Component
{
    public Toggle toggle = null!;

    protected override void OnUpdate()
    {
        if (!Engine.Input.GetPadButtonDown(PadButton.Start)) return;
        if (toggle.IsOn) toggle.IsOn = false;
        else if (Engine.Ui.IsInFront(toggle.GameObject)) toggle.IsOn = true;
    }
}
