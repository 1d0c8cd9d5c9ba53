using Brickyard.Platform.Core;

namespace Brickyard.Game.Input;

/// <summary>
/// Base of the components that turn player input into three directional commands. A listener
/// hears every controller of one engine, whichever kind of input it reads: a component listens on
/// its own engine's (<see cref="Commands.Of"/>); the class-wide events are those of the current
/// engine, for listeners without an engine of their own.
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

    protected void OnLeft() => Commands.Of(Engine).OnLeft();
    protected void OnRight() => Commands.Of(Engine).OnRight();
    protected void OnDown() => Commands.Of(Engine).OnDown();

    /// <summary>One engine's directional commands.</summary>
    public sealed class Commands
    {
        public event Action? Left;
        public event Action? Right;
        public event Action? Down;

        public static Commands Of(Engine engine) => engine.Service(static _ => new Commands());

        internal void OnLeft() => Left?.Invoke();
        internal void OnRight() => Right?.Invoke();
        internal void OnDown() => Down?.Invoke();
    }
}
