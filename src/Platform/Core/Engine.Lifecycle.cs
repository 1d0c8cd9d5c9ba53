using Brickyard.Platform.Time;

namespace Brickyard.Platform.Core;

/// <summary>
/// The engine's object registry and lifecycle: build brackets, activation and enabling,
/// destruction at the end of the frame, and finding objects.
/// </summary>
public sealed partial class Engine
{
    private readonly List<GameObject> roots = [];
    private readonly List<GameObject> all = [];
    private List<Component> pending = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private long componentsAdded;
    private int buildDepth;
    private int dormantDepth;
    private readonly Dictionary<Template, Stack<GameObject>> kept = [];

    // ---- building ----

    /// <summary>
    /// Opens a build bracket: objects and components made inside it receive their creation and
    /// enable calls when the outermost bracket closes, after all of them have been configured.
    /// </summary>
    public BuildScope Build() { buildDepth++; return new BuildScope(this); }

    internal bool BuildingDormant => dormantDepth > 0;

    /// <summary>Builds objects that never join the scene or receive lifecycle calls (template prototypes).</summary>
    internal DormantScope BuildDormant() { dormantDepth++; return new DormantScope(this); }

    internal void EndDormant() => dormantDepth--;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        while (pending.Count > 0)
        {
            var batch = pending;
            pending = [];
            foreach (var c in batch)
            {
                if (c.destroyed || c.Stage != ComponentStage.New) continue;
                c.Stage = ComponentStage.Created;
                c.OnCreate();
            }
            foreach (var c in batch)
            {
                if (c.Stage != ComponentStage.Created) continue;
                if (c.IsActiveAndEnabled && !c.enabledCalled) Enable(c);
            }
        }
    }

    /// <summary>Objects made so far (not counting template prototypes); a pooled clone handed out again is not a new one.</summary>
    public long ObjectsMade { get; private set; }

    internal void Register(GameObject o)
    {
        ObjectsMade++;
        all.Add(o);
        if (o.Parent is null) roots.Add(o);
    }

    internal void RootAdded(GameObject o) { if (!o.dormant) roots.Add(o); }

    internal void RootRemoved(GameObject o) => roots.Remove(o);

    internal void ComponentAdded(Component c)
    {
        c.serial = ++componentsAdded;
        pending.Add(c);
        if (buildDepth == 0) { buildDepth++; EndBuild(); }
    }

    // ---- activity ----

    internal void HierarchyActivityChanged(GameObject o)
    {
        bool parentActive = o.Parent?.activeInTree ?? true;
        Propagate(o, parentActive);
    }

    // The lists are copied into rented arrays (enable calls may add components or children), so
    // switching a tree on and off allocates nothing.
    private void Propagate(GameObject o, bool parentActive)
    {
        bool now = parentActive && o.ActiveSelf;
        if (now != o.activeInTree)
        {
            o.SetActiveInHierarchy(now);
            var list = o.ComponentList;
            int count = list.Count;
            var components = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
            list.CopyTo(components);
            for (int i = 0; i < count; i++)
            {
                var c = components[i];
                if (c.Stage is ComponentStage.New or ComponentStage.Destroyed) continue;
                if (now && c.Enabled && !c.enabledCalled) Enable(c);
                else if (!now && c.enabledCalled) Disable(c);
            }
            System.Buffers.ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }
        var childList = o.ChildList;
        int childCount = childList.Count;
        if (childCount == 0) return;
        var children = System.Buffers.ArrayPool<GameObject>.Shared.Rent(childCount);
        childList.CopyTo(children);
        for (int i = 0; i < childCount; i++) Propagate(children[i], now);
        System.Buffers.ArrayPool<GameObject>.Shared.Return(children, clearArray: true);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Stage is ComponentStage.New or ComponentStage.Destroyed) return;
        if (c.IsActiveAndEnabled && !c.enabledCalled) Enable(c);
        else if (!c.IsActiveAndEnabled && c.enabledCalled) Disable(c);
    }

    private void Enable(Component c)
    {
        c.enabledCalled = true;
        if (c.Stage == ComponentStage.Created && !startQueue.Contains(c)) startQueue.Add(c);
        c.OnEnable();
    }

    private void Disable(Component c)
    {
        c.enabledCalled = false;
        Sequences.StopAll(c);
        c.OnDisable();
    }

    // ---- pooled clones ----

    internal static void MarkPooled(GameObject o, Template template)
    {
        o.pooledFrom = template;
        o.builtRotation = o.Transform.LocalRotation;
        o.builtScale = o.Transform.LocalScale;
    }

    /// <summary>Puts a destroyed root clone of a pooled template aside, inactive and out of the roots.</summary>
    private void Keep(GameObject o)
    {
        o.destroyQueued = false;
        if (o.inPool) return;
        o.inPool = true;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            if (ReferenceEquals(delayedDestroys[i].target, o)) delayedDestroys.RemoveAt(i);
        o.SetActive(false);
        roots.Remove(o);
        if (!kept.TryGetValue(o.pooledFrom!, out var stack)) kept[o.pooledFrom!] = stack = new Stack<GameObject>();
        stack.Push(o);
    }

    internal GameObject? TakeKept(Template template)
    {
        if (!kept.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            o.inPool = false;
            if (!o.destroyed) return o;
        }
        return null;
    }

    internal void Reuse(GameObject o, System.Numerics.Vector3? position)
    {
        o.Transform.LocalRotation = o.builtRotation;
        o.Transform.LocalScale = o.builtScale;
        if (position is { } at) o.Transform.Position = at;
        roots.Add(o);
        TellReused(o);
        o.SetActive(true);
    }

    private static void TellReused(GameObject o)
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IReusable r && !components[i].destroyed) r.OnReuse();
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) TellReused(children[i]);
    }

    /// <summary>Destroys the kept clones (at a scene load their templates go with the scene).</summary>
    private void DestroyKept()
    {
        foreach (var (_, stack) in kept)
            foreach (var o in stack) DestroyNow(o);
        kept.Clear();
    }

    // ---- destruction ----

    public void Destroy(GameObject o, float delay = 0f)
    {
        if (o.destroyed) return;
        if (delay > 0f) { delayedDestroys.Add((Clock.Time + delay, o)); return; }
        if (o.destroyQueued) return;
        o.destroyQueued = true;
        destroyQueue.Add(o);
    }

    public void Destroy(Component c)
    {
        if (!c.destroyed) componentDestroyQueue.Add(c);
    }

    private void DestroyNow(GameObject o)
    {
        if (o.destroyed) return;
        DisableTree(o);
        DestroyTree(o);
        if (o.Parent is null) roots.Remove(o);
        o.DetachFromParent();
    }

    private void DisableTree(GameObject o)
    {
        foreach (var c in o.Components.ToArray())
            if (c.enabledCalled) Disable(c);
        foreach (var child in o.Children.ToArray()) DisableTree(child);
    }

    private void DestroyTree(GameObject o)
    {
        foreach (var child in o.Children.ToArray()) DestroyTree(child);
        foreach (var c in o.Components.ToArray()) DestroyComponent(c);
        Sequences.StopAll(o);
        o.destroyed = true;
        compactDue = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.Stage == ComponentStage.Destroyed) return;
        if (c.enabledCalled) Disable(c);
        bool hadLifecycle = c.Stage != ComponentStage.New;
        c.Stage = ComponentStage.Destroyed;
        if (hadLifecycle) c.OnDestroy();
        c.ReleaseSubscriptions();
        Sequences.StopAll(c);
        c.destroyed = true;
        compactDue = true;
    }

    // ---- finding ----

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in all)
            if (!o.destroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag) =>
        all.Where(o => !o.destroyed && o.ActiveInHierarchy && o.Tag == tag).ToList();

    /// <summary>The first component of the type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in all)
        {
            if (o.destroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Destroys every root object not kept across loads, at once (used by scene loads); objects
    /// made by the outgoing scene's disable and destruction calls go with it.
    /// </summary>
    internal void DestroySceneObjects()
    {
        DestroyKept();
        GameObject[] doomed;
        while ((doomed = roots.Where(static r => !r.KeepAcrossLoads && !r.destroyed).ToArray()).Length > 0)
            foreach (var root in doomed) DestroyNow(root);
        Compact();
        all.RemoveAll(static o => o.destroyed);
    }

    public readonly struct BuildScope(Engine engine) : IDisposable
    {
        public void Dispose() => engine.EndBuild();
    }

    internal readonly struct DormantScope(Engine engine) : IDisposable
    {
        public void Dispose() => engine.EndDormant();
    }
}
