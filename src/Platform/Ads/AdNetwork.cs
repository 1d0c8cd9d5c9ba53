using Brickyard.Platform.Core;

namespace Brickyard.Platform.Ads;

/// <summary>How the simulated ad network behaves.</summary>
public sealed class AdNetworkOptions
{
    /// <summary>Real seconds from a load to its answer.</summary>
    public float LoadDelay { get; init; } = 0.8f;

    /// <summary>The share of loads that are filled, 0..1.</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Seeds the fill decisions; absent, the engine's seed does, and without one either, a fresh seed every run.</summary>
    public int? Seed { get; init; }

    /// <summary>Real seconds a rewarded ad must stay on screen before its reward is earned.</summary>
    public float RewardCountdown { get; init; } = 3f;

    public string RewardType { get; init; } = "coins";

    public double RewardAmount { get; init; } = 10;
}

/// <summary>
/// A simulated ad network run by the engine. Loads are answered after a delay of real time with a
/// seeded fill decision; shown ads are drawn as marked test ads. Like a real network it calls the
/// game back on a worker thread: at the end of every frame the callbacks that have fallen due run,
/// in order, on a worker thread while the frame waits for them, so a driven run stays deterministic.
/// Work the game hands to the main-thread queue runs at the start of a later frame.
/// </summary>
public sealed class AdNetwork : IEngineSystem
{
    private readonly object gate = new();
    private readonly List<(double due, long order, Action? onMain, Action action)> callbacks = [];
    private readonly int mainThreadId = Environment.CurrentManagedThreadId;
    private readonly List<Action> mainThreadWork = [];
    private readonly List<Action> mainThreadQueue = [];
    private readonly List<Action> queueSnapshot = [];
    private readonly List<Action> workSnapshot = [];
    private readonly Random fill;
    private readonly List<string> requests = [];
    private long order;
    private double fillRate;
    private long dispatched;

    internal AdNetwork(Engine engine, AdNetworkOptions options, int? engineSeed)
    {
        Engine = engine;
        Options = options;
        fill = (options.Seed ?? engineSeed) is { } seed ? new Random(seed) : new Random();
        fillRate = options.FillRate;
        Overlay = new AdOverlay(this);
    }

    public Engine Engine { get; }
    public AdNetworkOptions Options { get; }
    internal AdOverlay Overlay { get; }

    /// <summary>The network of the engine (<see cref="Engine.Ads"/>), made with it from <see cref="EngineOptions.Ads"/>.</summary>
    public static AdNetwork For(Engine engine) => engine.Ads;

    /// <summary>The thread the last worker callbacks ran on (tests check it is not the main thread).</summary>
    public int LastCallbackThreadId { get; private set; }

    internal double Now => Engine.Clock.RealTime;

    /// <summary>The kind of full-screen test ad on screen ("Interstitial", "Rewarded", ...), or null.</summary>
    public string? FullScreenAd => Overlay.CardKind;

    /// <summary>Presses the close button of the full-screen test ad on screen, as the player would.</summary>
    public void PressClose()
    {
        var close = Overlay.CloseButton;
        if (close is not null) close.Press();
    }

    /// <summary>Decides at once whether a load will be filled; the answer comes after the delay.</summary>
    internal bool DrawFill()
    {
        lock (gate) return fill.NextDouble() < fillRate;
    }

    /// <summary>The share of loads filled from now on, 0..1 (starts at the options' value).</summary>
    public double FillRate
    {
        get { lock (gate) return fillRate; }
        set { lock (gate) fillRate = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); }
    }

    /// <summary>Every call the game made, in order: "initialize", or the kind, unit id and keywords of a load.</summary>
    public IReadOnlyList<string> Requests
    {
        get { lock (gate) return [.. requests]; }
    }

    internal void Record(string request)
    {
        lock (gate) requests.Add(request);
    }

    internal static string Describe(string kind, string adUnitId, AdRequest request) =>
        $"{kind} {adUnitId} [{string.Join(",", request.Keywords)}]";

    /// <summary>How many worker dispatches have run (each runs the callbacks due at the end of one frame).</summary>
    public long CallbackDispatches => Interlocked.Read(ref dispatched);

    /// <summary>The banners on screen.</summary>
    public IReadOnlyList<BannerView> Banners => Overlay.Banners;

    /// <summary>Runs <paramref name="action"/> on a worker once <paramref name="delay"/> real seconds have passed.</summary>
    internal void Callback(Action action, double delay = 0) => Answer(delay, null, action);

    /// <summary>
    /// After <paramref name="delay"/> real seconds: <paramref name="onMain"/> on the main thread (what
    /// the screen shows), then <paramref name="onWorker"/> on a worker (what the game hears).
    /// </summary>
    internal void Answer(double delay, Action? onMain, Action onWorker)
    {
        lock (gate) callbacks.Add((Now + delay, order++, onMain, onWorker));
    }

    internal bool OnMainThreadNow => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Runs screen work now when on the main thread, else at the end of this frame.</summary>
    internal void Main(Action action)
    {
        if (OnMainThreadNow) action();
        else OnMainThread(action);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the end of this frame, before the callbacks.</summary>
    internal void OnMainThread(Action action)
    {
        lock (gate) mainThreadWork.Add(action);
    }

    /// <summary>Queues an action for the main thread; it runs once, at the start of a later frame.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate) mainThreadQueue.Add(action);
    }

    public void EarlyUpdate()
    {
        lock (gate)
        {
            queueSnapshot.Clear();
            queueSnapshot.AddRange(mainThreadQueue);
            mainThreadQueue.Clear();
        }
        foreach (var action in queueSnapshot) Guard(action);
    }

    public void LateUpdate()
    {
        RunMainThreadWork();
        Overlay.Tick();
        DispatchDue();
    }

    // A frame with nothing to do allocates nothing: the network is part of every engine.
    private void RunMainThreadWork()
    {
        lock (gate)
        {
            if (mainThreadWork.Count == 0) return;
            workSnapshot.AddRange(mainThreadWork);
            mainThreadWork.Clear();
        }
        foreach (var w in workSnapshot) Guard(w);
        workSnapshot.Clear();
    }

    private bool AnyDue(double now)
    {
        foreach (var c in callbacks)
            if (c.due <= now) return true;
        return false;
    }

    private void DispatchDue()
    {
        List<Action> due;
        lock (gate)
        {
            double now = Now + 1e-9;
            if (!AnyDue(now)) return;
            due = TakeDue(now);
        }
        RunMainThreadWork();
        RunOnWorker(due);
    }

    // The callbacks due by now in order, off the list; their main-thread parts go to the work list.
    // Apart from the check above (as is the worker below), so a frame with nothing due makes no closure.
    private List<Action> TakeDue(double now)
    {
        var ready = callbacks.Where(c => c.due <= now).OrderBy(c => c.due).ThenBy(c => c.order).ToList();
        foreach (var r in ready) callbacks.Remove(r);
        foreach (var r in ready)
            if (r.onMain is not null) mainThreadWork.Add(r.onMain);
        return ready.Select(r => r.action).ToList();
    }

    private void RunOnWorker(List<Action> due)
    {
        // A thread of its own: waiting on a pool task may run it inline on the main thread.
        var worker = new Thread(() =>
        {
            LastCallbackThreadId = Environment.CurrentManagedThreadId;
            foreach (var action in due) Guard(action);
        }) { IsBackground = true, Name = "Ad network callbacks" };
        worker.Start();
        worker.Join();
        Interlocked.Increment(ref dispatched);
    }

    private void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Engine.Log.Error($"Ad callback failed: {e.Message}"); }
    }
}

/// <summary>The entry point of the ad service: start-up and the main-thread queue.</summary>
public static class MobileAds
{
    public static AdNetwork Network => AdNetwork.For(Engine.Current);

    /// <summary>Makes the service ready; <paramref name="onComplete"/> is called once, on a worker thread.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Network.Record("initialize");
        Network.Callback(() => onComplete(new InitializationStatus()));
    }

    /// <summary>Runs <paramref name="action"/> once, on the main thread, during a later frame.</summary>
    public static void RunOnMainThread(Action action) => Network.Enqueue(action);
}
