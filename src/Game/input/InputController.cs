using Brickyard.Platform.Core;

namespace Brickyard.Game.Input;

/// <summary>
/// Base of the components that turn player input into three directional commands. The events are
/// class-wide, so a listener hears every controller, whichever kind of input it reads; they are
/// those of the current engine, so a listener hears the controllers of its own game only.
/// </summary>
public abstract class InputController : Component
{
    public static event Action? Left
    {
        add => Commands.Of(Engine.Current).Left += value;
        remove => Commands.Of(Engine.Current).Left -= value;
    }

    public static event Action? Right
    {
        add => Commands.Of(Engine.Current).Right += value;
        remove => Commands.Of(Engine.Current).Right -= value;
    }

    public static event Action? Down
    {
        add => Commands.Of(Engine.Current).Down += value;
        remove => Commands.Of(Engine.Current).Down -= value;
    }

    protected void OnLeft() => Commands.Of(Engine).Left?.Invoke();
    protected void OnRight() => Commands.Of(Engine).Right?.Invoke();
    protected void OnDown() => Commands.Of(Engine).Down?.Invoke();

    /// <summary>The listeners of one engine's directional commands.</summary>
    private sealed class Commands
    {
        public Action? Left;
        public Action? Right;
        public Action? Down;

        public static Commands Of(Engine engine) => engine.Service(static _ => new Commands());
    }
}
