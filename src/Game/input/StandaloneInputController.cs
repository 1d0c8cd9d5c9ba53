using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Input;

/// <summary>
/// Commands from the arrow keys and a pad's d-pad and stick (which repeat while held, as
/// directions do everywhere but on the lanes), and from the pad's shoulder buttons (left and
/// right, once a press). While it is enabled the arrows and the pad's directions
/// are its own: they do not also move the keyboard focus between buttons.
/// </summary>
public sealed class StandaloneInputController : InputController
{
    protected override void OnEnable() => Engine.Ui.ClaimArrowKeys(this);

    protected override void OnDisable() => Engine.Ui.ReleaseArrowKeys(this);

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.GetDirectionRepeated(PadButton.Left) || input.GetPadButtonDown(PadButton.LeftShoulder)) OnLeft();
        if (input.GetDirectionRepeated(PadButton.Right) || input.GetPadButtonDown(PadButton.RightShoulder)) OnRight();
        if (input.GetDirectionRepeated(PadButton.Down)) OnDown();
    }
}
