namespace Brickyard.Game.Input;

/// <summary>
/// Base of the components that turn player input into three directional commands. The events are
/// class-wide, so a listener hears every controller, whichever kind of input it reads.
/// </summary>
public abstract class InputController : Brickyard.Platform.Component
{
    public static event Action? Left;
    public static event Action? Right;
    public static event Action? Down;

    protected static void OnLeft() => Left?.Invoke();
    protected static void OnRight() => Right?.Invoke();
    protected static void OnDown() => Down?.Invoke();
}
