using Brickyard.Platform.Animation;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Data;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Brickyard.Platform.Time;
using Brickyard.Platform.UI;
using Brickyard.Platform.World;

namespace Brickyard.Platform.Core;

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
    /// <summary>The assets folder, whose files stand in for the built-in ones (default: "assets" beside the executable).</summary>
    public string? AssetsRoot { get; init; }

    /// <summary>The assembly whose "assets/..." resources hold the built-in assets (none: the folder alone).</summary>
    public System.Reflection.Assembly? AssetResources { get; init; }
    /// <summary>Seeds the engine's chance (<see cref="Engine.Random"/>) and, unless its options name another, the ad network's fill; none: a fresh seed every run.</summary>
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
public sealed partial class Engine : IDisposable
{
    // The engine of this flow of control (a thread and the tasks and threads it starts): each
    // test makes its own engine, and tests run side by side, so a process-wide "newest engine"
    // would hand one test's objects another test's services.
    private static readonly AsyncLocal<Engine?> current = new();

    private readonly List<Component> startQueue = [];
    private readonly List<Component> startSnapshot = [];
    private readonly List<Component> updaters = [];
    private bool compactDue;
    private readonly List<(double due, GameObject target)> delayedDestroys = [];
    private readonly List<GameObject> destroying = [];
    private readonly IEngineSystem[] systems;
    private readonly Picture picture = new();
    private bool disposed;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Clock = new Clock();
        Random = new RandomSource(options.Seed);
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? new MemorySettingsStore();
        Records = new StoredRecords(Settings, Log, () => Clock.UtcNow);
        Assets = new AssetLibrary(options.AssetsRoot ?? Path.Combine(AppContext.BaseDirectory, "assets"), options.AssetResources);
        App = options.App ?? new AppServices(Log);
        if (App is AppServices services) services.Quitting ??= () => QuitRequested = true;
        Sequences = new SequenceRunner(Clock);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Screen = new Screen();
        Physics = new Physics();
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(Clock);
        Audio = new AudioSystem(this);
        Ads = new Ads.AdNetwork(this, options.Ads ?? new Ads.AdNetworkOptions(), options.Seed);
        World = new WorldSystem(this);
        systems = [Ui, new SaveNotice(this), Animation, Audio, Ads, World];
        picture.Overlay = Ui.DrawList;
        current.Value = this;
    }

    /// <summary>
    /// The engine most recently created or run (a frame) in this flow of control: the host's one
    /// engine in the game, a test's own engine in a test. Threads and tasks started from the flow
    /// see it too; the class-wide game services (progress, catalogue, themes) are found through it.
    /// </summary>
    public static Engine Current => current.Value ?? throw new InvalidOperationException("No engine has been created in this flow.");

    public static bool HasCurrent => current.Value is not null;

    public Clock Clock { get; }
    public RandomSource Random { get; }
    public Log Log { get; }
    public ISettingsStore Settings { get; }

    /// <summary>The records the game keeps in <see cref="Settings"/>, each checked as it is read.</summary>
    public StoredRecords Records { get; }
    public AssetLibrary Assets { get; }
    public IAppServices App { get; }
    public SequenceRunner Sequences { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public Screen Screen { get; }
    public Physics Physics { get; }
    public WorldSystem World { get; }
    public UiSystem Ui { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public Ads.AdNetwork Ads { get; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Set when the application has been asked to quit; the host loop ends.</summary>
    public bool QuitRequested { get; internal set; }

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

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="seconds"/> unscaled seconds.</summary>
    public void Frame(float seconds)
    {
        if (!ReferenceEquals(current.Value, this)) current.Value = this;
        Clock.Advance(seconds);
        Input.BeginFrame(seconds);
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
            if (!Wait.Reached(Clock.Time, due)) continue;
            delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    private void EndOfFrame()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            destroying.Clear();
            destroying.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var o in destroying)
            {
                if (o.pooledFrom is not null && o.Parent is null && !o.destroyed) Keep(o);
                else DestroyNow(o);
            }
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

    /// <summary>Destroys everything and closes the settings store (flushing what is pending).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        DestroyKept();
        foreach (var root in roots.ToArray()) DestroyNow(root);
        Settings.Dispose();
    }
}
