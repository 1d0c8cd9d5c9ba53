using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Input;

/// <summary>
/// Commands from the arrow keys, once per key press (held keys do not repeat), and from a pad:
/// its d-pad and stick (which repeat while held, as the pad's directions do everywhere) and its
/// shoulder buttons (left and right). While it is enabled the arrows and the pad's directions
/// are its own: they do not also move the keyboard focus between buttons.
/// </summary>
public sealed class StandaloneInputController : InputController
{
    protected override void OnEnable() => Engine.Ui.ClaimArrowKeys(this);

    protected override void OnDisable() => Engine.Ui.ReleaseArrowKeys(this);

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Left) || input.GetPadButtonRepeated(PadButton.Left) || input.GetPadButtonDown(PadButton.LeftShoulder)) OnLeft();
        if (input.GetKeyDown(Key.Right) || input.GetPadButtonRepeated(PadButton.Right) || input.GetPadButtonDown(PadButton.RightShoulder)) OnRight();
        if (input.GetKeyDown(Key.Down) || input.GetPadButtonRepeated(PadButton.Down)) OnDown();
    }
}
