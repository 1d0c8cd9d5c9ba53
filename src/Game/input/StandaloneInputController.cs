using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Input;

/// <summary>
/// Commands from the arrow keys, once per key press (held keys do not repeat). While it is
/// enabled the arrows are its own: they do not also move the keyboard focus between buttons.
/// </summary>
public sealed class StandaloneInputController : InputController
{
    protected override void OnEnable() => Engine.Ui.ClaimArrowKeys(this);

    protected override void OnDisable() => Engine.Ui.ReleaseArrowKeys(this);

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Left)) OnLeft();
        if (input.GetKeyDown(Key.Right)) OnRight();
        if (input.GetKeyDown(Key.Down)) OnDown();
    }
}
