using Brickyard.Platform;

namespace Brickyard.Game.Input;

/// <summary>Commands from the arrow keys, once per key press (held keys do not repeat).</summary>
public sealed class StandaloneInputController : InputController
{
    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Left)) OnLeft();
        if (input.GetKeyDown(Key.Right)) OnRight();
        if (input.GetKeyDown(Key.Down)) OnDown();
    }
}
