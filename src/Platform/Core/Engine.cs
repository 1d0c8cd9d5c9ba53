namespace Brickyard.Platform;

/// <summary>
/// A frame-loop service run by the engine at fixed points of every frame. The engine builds its
/// systems once, in a fixed order (UI, animation, audio, ads, world), and runs each hook in that order.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After the before-first-frame calls, before the frame ticks (input dispatch).</summary>
    void EarlyUpdate() { }

    /// <summary>After the frame ticks and sequences, before end-of-frame destruction.</summary>
    void LateUpdate() { }

    /// <summary>The drawing stage, after the frame: adds this system's part of the picture.</summary>
    void Draw(Picture picture) { }
}

public sealed class EngineOptions
{
    public ISettingsStore? Settings { get; init; }
    public Log? Log { get; init; }
    public string? AssetsRoot { get; init; }
    public int? Seed { get; init; }
    public IAppServices? App { get; init; }

    /// <summary>How the simulated ad network behaves (defaults when absent).</summary>
    public Ads.AdNetworkOptions? Ads { get; init; }
}

/// <summary>
/// The runtime: owns the objects, runs the frame loop and holds the services every component
/// reaches (clock, chance, settings, log, assets, scenes, input, screen). One frame, in order:
/// clock advance; before-first-frame calls; input dispatch; frame ticks; timed sequences and
/// delayed actions; late systems; end of frame (destruction, a requested scene load, the
/// settings commit).
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? current;

    private readonly List<GameObject> roots = [];
    private readonly List<GameObject> all = [];
    private List<Component> pending = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startSnapshot = [];
    private readonly List<Component> updaters = [];
    private bool compactDue;
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<(double due, GameObject target)> delayedDestroys = [];
    private readonly IEngineSystem[] systems;
    private readonly Picture picture = new();
    private long componentsAdded;
    private int buildDepth;
    private int dormantDepth;
    private bool disposed;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Clock = new Clock();
        Random = new RandomSource(options.Seed);
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? new MemorySettingsStore();
        Assets = new AssetLibrary(options.AssetsRoot ?? Path.Combine(AppContext.BaseDirectory, "assets"));
        App = options.App ?? new AppServices(Log);
        Sequences = new SequenceRunner(Clock);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Screen = new Screen();
        Physics = new Physics();
        Ui = new UiSystem(this);
        Animation = new AnimationSystem();
        Audio = new AudioSystem(this);
        Ads = new Ads.AdNetwork(this, options.Ads ?? new Ads.AdNetworkOptions());
        World = new World(this);
        systems = [Ui, new SaveNotice(this), Animation, Audio, Ads, World];
        picture.Overlay = Ui.DrawList;
        current = this;
    }

    /// <summary>The engine of this process (the most recently created one).</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine has been created.");

    public static bool HasCurrent => current is not null;

    public Clock Clock { get; }
    public RandomSource Random { get; }
    public Log Log { get; }
    public ISettingsStore Settings { get; }
    public AssetLibrary Assets { get; }
    public IAppServices App { get; }
    public SequenceRunner Sequences { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public Screen Screen { get; }
    public Physics Physics { get; }
    public World World { get; }
    public UiSystem Ui { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public Ads.AdNetwork Ads { get; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Set when the application has been asked to quit; the host loop ends.</summary>
    public bool QuitRequested { get; internal set; }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The last picture drawn by <see cref="Draw"/>.</summary>
    public Picture Picture => picture;

    /// <summary>
    /// The drawing stage: after a frame, every system adds its part of the frame's picture (the
    /// world pass through the main camera, the UI overlay over it). The backend presents it.
    /// </summary>
    public Picture Draw()
    {
        foreach (var s in systems) s.Draw(picture);
        return picture;
    }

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

    internal void Register(GameObject o)
    {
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
        bool parentActive = o.Parent?.activeInHierarchy ?? true;
        Propagate(o, parentActive);
    }

    private void Propagate(GameObject o, bool parentActive)
    {
        bool now = parentActive && o.ActiveSelf;
        if (now != o.activeInHierarchy)
        {
            o.SetActiveInHierarchy(now);
            foreach (var c in o.Components.ToArray())
            {
                if (c.Stage is ComponentStage.New or ComponentStage.Destroyed) continue;
                if (now && c.Enabled && !c.enabledCalled) Enable(c);
                else if (!now && c.enabledCalled) Disable(c);
            }
        }
        foreach (var child in o.Children.ToArray()) Propagate(child, now);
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

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="seconds"/> unscaled seconds.</summary>
    public void Frame(float seconds)
    {
        Clock.Advance(seconds);
        RunStarts();
        foreach (var s in systems) s.EarlyUpdate();
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (!c.IsActiveAndEnabled) continue;
            c.OnUpdate();
            if (c.tickless) compactDue = true;
        }
        Sequences.Tick();
        RunDelayedDestroys();
        foreach (var s in systems) s.LateUpdate();
        EndOfFrame();
        Input.EndFrame();
    }

    private void RunStarts()
    {
        startSnapshot.Clear();
        startSnapshot.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in startSnapshot)
        {
            if (c.Stage != ComponentStage.Created || !c.IsActiveAndEnabled) continue;
            c.Stage = ComponentStage.Started;
            if (!c.tickless) AddUpdater(c);
            c.OnStart();
        }
    }

    // Frame ticks run in creation order, also for a component that starts long after later ones
    // (created inactive or disabled): it goes back to its place.
    private void AddUpdater(Component c)
    {
        int i = updaters.Count;
        while (i > 0 && updaters[i - 1].serial > c.serial) i--;
        updaters.Insert(i, c);
    }

    private void RunDelayedDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (due, target) = delayedDestroys[i];
            if (Clock.Time + 1e-6 < due) continue;
            delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    private void EndOfFrame()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objects) DestroyNow(o);
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
            }
        }
        Compact();
        Scenes.LoadPending();
        Settings.Commit();
    }

    // Only after a frame that destroyed something or met a component without a frame tick.
    private void Compact()
    {
        if (!compactDue) return;
        compactDue = false;
        updaters.RemoveAll(static c => c.destroyed || c.tickless);
        if (all.Count > 64 && all.Count(static o => o.destroyed) > all.Count / 4) all.RemoveAll(static o => o.destroyed);
    }

    /// <summary>
    /// Destroys every root object not kept across loads, at once (used by scene loads); objects
    /// made by the outgoing scene's disable and destruction calls go with it.
    /// </summary>
    internal void DestroySceneObjects()
    {
        GameObject[] doomed;
        while ((doomed = roots.Where(static r => !r.KeepAcrossLoads && !r.destroyed).ToArray()).Length > 0)
            foreach (var root in doomed) DestroyNow(root);
        Compact();
        all.RemoveAll(static o => o.destroyed);
    }

    /// <summary>Destroys everything and closes the settings store (flushing what is pending).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var root in roots.ToArray()) DestroyNow(root);
        Settings.Dispose();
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
