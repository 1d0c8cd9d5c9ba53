using System.Collections;

namespace Brickyard.Platform;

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
    internal bool enabledCalled;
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
    protected internal virtual void OnUpdate() { }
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

    /// <summary>Starts the sequence returned by the named method of this component (no arguments).</summary>
    public Sequence StartSequence(string methodName)
    {
        var method = NamedOperations.Find(GetType(), methodName, 0)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return StartSequence((IEnumerator)method.Invoke(this, null)!);
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllSequences() => GameObject.Engine.Sequences.StopAll(this);

    /// <summary>Calls the named operation of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = NamedOperations.Find(GetType(), methodName, 0)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        StartSequence(InvokeLater(method, delay));
    }

    private IEnumerator InvokeLater(System.Reflection.MethodInfo method, float delay)
    {
        yield return Wait.Seconds(delay);
        method.Invoke(this, null);
    }

    internal void ThrowIfDestroyed()
    {
        if (Stage == ComponentStage.Destroyed)
            throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' has been destroyed and cannot be used.");
    }
}
