using Brickyard.Platform.UI;

namespace Brickyard.Platform.Core;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a parent and children, a transform and a
/// list of components. Objects built inside a build bracket (a scene or a template) receive their
/// lifecycle calls when the bracket closes; objects created outside one receive them at once.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    internal bool activeInTree;
    internal bool dormant;
    internal bool destroyQueued;

    // A root clone of a pooled template: where it came from, and its own rotation and scale as
    // built, put back when it is handed out again.
    internal Template? pooledFrom;
    internal bool inPool;
    internal System.Numerics.Quaternion builtRotation;
    internal System.Numerics.Vector3 builtScale;

    /// <summary>A child of <paramref name="parent"/>, in its engine.</summary>
    public GameObject(string name, GameObject parent, bool ui = false)
        : this(parent.Engine, name, parent, ui ? new RectTransform() : new Transform()) { }

    /// <summary>A root object of <paramref name="engine"/>.</summary>
    public GameObject(Engine engine, string name, bool ui = false)
        : this(engine, name, null, ui ? new RectTransform() : new Transform()) { }

    internal GameObject(Engine engine, string name, GameObject? parent, bool ui)
        : this(engine, name, parent, ui ? new RectTransform() : new Transform()) { }

    internal GameObject(Engine engine, string name, GameObject? parent, Transform transform)
    {
        parent?.ThrowIfDestroyed();
        Engine = engine;
        Name = name;
        Transform = transform;
        transform.GameObject = this;
        dormant = engine.BuildingDormant;
        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            dormant |= parent.dormant;
        }
        activeInTree = parent?.activeInTree ?? true;
        if (!dormant) engine.Register(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>The UI rectangle, for objects made with <c>ui: true</c>.</summary>
    public RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' has no UI rectangle.");

    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Kept alive when another scene loads.</summary>
    public bool KeepAcrossLoads { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInTree && !destroyed;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ThrowIfDestroyed();
        component.GameObject = this;
        components.Add(component);
        if (!dormant) Engine.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
    }

    /// <summary>First component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(into);
        foreach (var child in children) child.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Child by name, or a path of names separated by '/'.</summary>
    public GameObject? Find(string path)
    {
        // Walked part by part over the path itself, so a look-up allocates nothing.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            GameObject? next = null;
            foreach (var c in current.children)
                if (!c.destroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value) return;
        activeSelf = value;
        Engine.HierarchyActivityChanged(this);
    }

    /// <summary>Moves the object under another parent (or to the root), keeping its local values.</summary>
    public void SetParent(GameObject? parent)
    {
        ThrowIfDestroyed();
        parent?.ThrowIfDestroyed();
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("An object cannot be its own ancestor.");
        Parent?.children.Remove(this);
        if (Parent is null) Engine.RootRemoved(this);
        Parent = parent;
        if (parent is null) Engine.RootAdded(this);
        else parent.children.Add(this);
        Engine.HierarchyActivityChanged(this);
    }

    /// <summary>Position among its siblings; later siblings draw on top.</summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? -1;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Delivers a named message to every component of this object that registered the name
    /// (<c>RegisterMessage</c> or <c>RegisterOperation</c>); components that did not are skipped.
    /// </summary>
    public void SendMessage(string name, object? argument = null) => SendMessage<object?>(name, argument);

    /// <summary>
    /// <see cref="SendMessage(string, object?)"/> with an argument of a known type: handlers
    /// registered for that type get it unboxed, so a message with a value (a hit point) allocates nothing.
    /// </summary>
    public void SendMessage<T>(string name, T argument)
    {
        ThrowIfDestroyed();
        // Copied first (a handler may add components), into a rented array.
        int count = components.Count;
        var receivers = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        components.CopyTo(receivers);
        try
        {
            for (int i = 0; i < count; i++)
                if (!receivers[i].destroyed) receivers[i].Receive(name, argument);
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(receivers, clearArray: true);
        }
    }

    /// <summary>Asks for destruction at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(float delay = 0f) => Engine.Destroy(this, delay);

    public override string ToString() => $"GameObject '{Name}'";

    internal void SetActiveInHierarchy(bool value) => activeInTree = value;

    internal List<Component> ComponentList => components;

    internal List<GameObject> ChildList => children;

    internal void RemoveChild(GameObject child) => children.Remove(child);

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void ThrowIfDestroyed()
    {
        if (destroyed) throw new InvalidOperationException($"'{Name}' has been destroyed and cannot be used.");
    }
}
