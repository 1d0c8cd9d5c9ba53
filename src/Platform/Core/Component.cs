using System.Collections;
using Brickyard.Platform.Time;

namespace Brickyard.Platform.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is created (for a scene, after every object
/// of the scene has been built and configured);</item>
/// <item><see cref="OnEnable"/> each time the component becomes active and enabled;</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame in which it is active and enabled;</item>
/// <item><see cref="OnUpdate"/> every frame while active and enabled;</item>
/// <item><see cref="OnDisable"/> each time it stops being active and enabled (also before destruction);</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which destruction was asked for.</item>
/// </list>
/// Subscriptions made with <see cref="Subscribe"/> are released in reverse order right after
/// <see cref="OnDestroy"/>, so nothing outlives its component across scene loads.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private List<Action>? releases;
    private Dictionary<string, Delegate>? named;
    internal bool enabledCalled;
    internal bool tickless;
    internal long serial;

    public GameObject GameObject { get; internal set; } = null!;
    public ComponentStage Stage { get; internal set; } = ComponentStage.New;

    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public Clock Time => GameObject.Engine.Clock;

    /// <summary>Whether the component itself is switched on; it runs only when its object is also active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.Engine.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !destroyed;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    /// <summary>
    /// Every frame while active and enabled. The engine stops calling a component whose class
    /// does not override this (this empty body marks it), so overrides never call it.
    /// </summary>
    protected internal virtual void OnUpdate() => tickless = true;
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Adds a handler to a longer-lived event now and records its removal, which runs when this
    /// component is destroyed (reverse order of subscription).
    /// </summary>
    protected void Subscribe(Action add, Action remove)
    {
        add();
        (releases ??= []).Add(remove);
    }

    internal void ReleaseSubscriptions()
    {
        if (releases is null) return;
        for (int i = releases.Count - 1; i >= 0; i--) releases[i]();
        releases = null;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a timed sequence owned by this component: its first step runs now.</summary>
    public Sequence StartSequence(IEnumerator routine) => GameObject.Engine.Sequences.Start(this, routine);

    /// <summary>Starts the sequence registered under <paramref name="name"/> with <see cref="RegisterSequence"/>.</summary>
    public Sequence StartSequence(string name) =>
        StartSequence(Named<Func<IEnumerator>>(name)?.Invoke() ?? throw new MissingMethodException(GetType().Name, name));

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The sequence API belongs to the component, beside StartSequence.")]
    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllSequences() => GameObject.Engine.Sequences.StopAll(this);

    /// <summary>Calls the operation registered under <paramref name="name"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string name, float delay) =>
        Invoke(Named<Action>(name) ?? throw new MissingMethodException(GetType().Name, name), delay);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/> seconds of game time (a sequence of this component).</summary>
    public void Invoke(Action operation, float delay) => StartSequence(InvokeLater(operation, delay));

    private static IEnumerator InvokeLater(Action operation, float delay)
    {
        yield return Wait.Seconds(delay);
        operation();
    }

    // Names are looked up in a table each component fills itself (in its constructor or
    // OnCreate), never by reflection over method names, so trimming and ahead-of-time
    // compilation keep every named operation that is used.

    /// <summary>Makes <paramref name="routine"/> startable by name: <c>StartSequence(name)</c>.</summary>
    protected void RegisterSequence(string name, Func<IEnumerator> routine) => Register(name, routine);

    /// <summary>
    /// Makes <paramref name="operation"/> callable by name: <c>Invoke(name, delay)</c>, and
    /// <see cref="GameObject.SendMessage"/> with that name (any argument is ignored).
    /// </summary>
    protected void RegisterOperation(string name, Action operation) => Register(name, operation);

    /// <summary>
    /// Makes <paramref name="handler"/> receive <see cref="GameObject.SendMessage"/> with that
    /// name; the message's argument must be a <typeparamref name="T"/> (or null for a reference
    /// or nullable type), or the handler is skipped.
    /// </summary>
    protected void RegisterMessage<T>(string name, Action<T> handler) => Register(name, (Action<object?>)new MessageHandler<T>(handler).Receive);

    /// <summary>A handler of one argument type: called unboxed by a message of that type, else through the boxed argument.</summary>
    private sealed class MessageHandler<T>(Action<T> handler)
    {
        public readonly Action<T> Handler = handler;

        public void Receive(object? argument)
        {
            if (argument is T value) Handler(value);
            else if (argument is null && default(T) is null) Handler(default!);
        }
    }

    private void Register(string name, Delegate target)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        (named ??= new Dictionary<string, Delegate>(StringComparer.Ordinal))[name] = target;
    }

    private T? Named<T>(string name) where T : Delegate =>
        named is not null && named.TryGetValue(name, out var d) ? d as T : null;

    /// <summary>Delivers a message to this component if it registered the name; true when it did.</summary>
    internal bool Receive<T>(string name, T argument)
    {
        if (named is null || !named.TryGetValue(name, out var d)) return false;
        if (d is Action<object?> { Target: MessageHandler<T> typed })
        {
            typed.Handler(argument);
            return true;
        }
        return Receive(name, (object?)argument);
    }

    internal bool Receive(string name, object? argument)
    {
        if (named is null || !named.TryGetValue(name, out var d)) return false;
        switch (d)
        {
            case Action<object?> handler: handler(argument); return true;
            case Action operation: operation(); return true;
            default: return false;
        }
    }

    internal void ThrowIfDestroyed()
    {
        if (Stage == ComponentStage.Destroyed)
            throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' has been destroyed and cannot be used.");
    }
}
