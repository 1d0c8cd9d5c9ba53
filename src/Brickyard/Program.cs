using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Desktop;
using Brickyard.Platform.Hosting;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;

namespace Brickyard;

/// <summary>
/// The executable: reads the command line, opens the data folder, the log (stderr and
/// <c>brickyard.log</c> there) and the settings store, builds the engine, lets the game set
/// itself up, and runs the frames in the window or headless. Exit codes: 0 after a normal end,
/// 1 when something failed while running (the window would not open, a screenshot could not be
/// saved, an unexpected error), 2 for a bad command line, script or scene name.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        return Run(args, CreateGame());
    }

    /// <summary>The bad lines of a script listed one by one; past them, only their count.</summary>
    public const int ShownBadLines = 20;

    /// <summary>The version the executable was built as (its informational version, without the source hash).</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(Program).Assembly;
            string? version = System.Reflection.CustomAttributeExtensions
                .GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)?.InformationalVersion;
            version ??= assembly.GetName().Version?.ToString() ?? "?";
            int plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? version[..plus] : version;
        }
    }

    /// <summary>The game the executable runs.</summary>
    private static Brickyard.Game.GameSetup CreateGame() => new Brickyard.Game.GameSetup();

    /// <summary>
    /// One whole run with <paramref name="game"/>. <paramref name="inspect"/> sees the engine
    /// after the last frame, before it is disposed (tests read the draw list there).
    /// </summary>
    public static int Run(IReadOnlyList<string> args, IGameSetup game, Action<Engine>? inspect = null, TextWriter? console = null)
    {
        console ??= Console.Error;
        var options = HostOptions.Parse(args, out string? optionError);
        if (options is null)
        {
            console.WriteLine($"brickyard: {optionError}");
            console.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }

        Script? script = null;
        if (options.ScriptPath is not null)
        {
            string? text = ScriptFile.Read(options.ScriptPath, out string? problem);
            if (text is null)
            {
                console.WriteLine($"brickyard: cannot read the script {options.ScriptPath}: {problem}");
                return 2;
            }
            script = Script.Parse(text, out var errors);
            if (errors.Count > 0)
            {
                foreach (var error in errors.Take(ShownBadLines)) console.WriteLine($"brickyard: {options.ScriptPath}, {error}");
                if (errors.Count > ShownBadLines)
                    console.WriteLine($"brickyard: {options.ScriptPath}, {errors.Count - ShownBadLines} more bad line{(errors.Count - ShownBadLines == 1 ? "" : "s")} ({errors.Count} in all).");
                return 2;
            }
        }

        string dataDir = DataFolder.Resolve(options.DataDir);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"brickyard: cannot use the data folder {dataDir}: {e.Message}");
            return 2;
        }

        var log = new Log();
        log.AddWriter(console);
        var logFile = OpenLogFile(dataDir, console);
        if (logFile is not null) log.AddWriter(logFile);
        log.Info($"Brickyard {Version} on .NET {Environment.Version}; data folder {dataDir}");
        try
        {
            return RunGame(options, script, dataDir, log, game, inspect, console);
        }
        finally
        {
            CloseLogFile(logFile);
        }
    }

    private static int RunGame(HostOptions options, Script? script, string dataDir, Log log, IGameSetup game, Action<Engine>? inspect, TextWriter console)
    {
        // The store opens on a worker thread while the game sets itself up and the window opens;
        // the first use (the window's remembered placement) waits for it.
        var store = new OpeningStore(Task.Run(() => SqliteSettingsStore.Open(dataDir, log, deferGoodCopy: true)));
        var engine = new Engine(new EngineOptions { Log = log, Seed = options.Seed, Settings = store, AssetResources = game.GetType().Assembly });
        IHostBackend? backend = null;
        try
        {
            game.Setup(engine);
            string scene = options.Scene ?? game.FirstScene;
            if (!engine.Scenes.Has(scene))
            {
                console.WriteLine($"brickyard: there is no scene '{scene}' (scenes: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))}).");
                return 2;
            }
            try
            {
                // The window opens at the command line's size (else the usual one) while the store
                // opens, and takes its remembered place once both are ready.
                var opening = new WindowSettings
                {
                    Icon = game.WindowIcon, ArtCacheFolder = Path.Combine(dataDir, "art-cache"), PadMappingsFile = Path.Combine(dataDir, "gamecontrollerdb.txt"), ShippedArt = OpenBakedArt, RedrawChangesOnly = !options.WholeFrames, AllTextureLevels = options.WholeFrames,
                    SoftwareGlShortcuts = !options.PlainGl,
                };
                if (options.WindowSize is { } size) opening = opening with { Width = size.Width, Height = size.Height };
                backend = options.Headless ? new HeadlessBackend()
                    : new WindowBackend(opening, engine.Assets.Art, log, place: s => WindowPlacement.Read(engine.Settings, options.WindowSize, s));
            }
            catch (InvalidOperationException e)
            {
                log.Error(e.Message);
                return 1;
            }
            AttachAudio(engine, backend.Audio);
            engine.Scenes.LoadNow(scene);
            var loop = new HostLoop(engine, backend, options, script is null ? null : new ScriptRunner(script), Path.Combine(dataDir, "screenshots"))
            {
                AfterFirstFrame = () => AfterFirstFrame(engine, backend, log),
            };
            var exit = loop.Run();
            if (backend is WindowBackend window) WindowPlacement.Write(engine.Settings, window.Remembered(WindowPlacement.Read(engine.Settings, null)));
            if (backend is WindowBackend drawn) log.Info(drawn.FrameCounts);
            log.Info($"Run ended ({exit}) after {loop.FramesRun} frames; peak memory {PeakMemoryMiB():0} MiB.");
            if (inspect is not null)
            {
                // A headless run drew nothing: the inspector sees the picture of the last frame.
                if (!backend.ShowsFrames) engine.Draw();
                inspect(engine);
            }
            return loop.Failed ? 1 : 0;
        }
        catch (Exception e)
        {
            log.Error($"Unexpected failure: {e}");
            return 1;
        }
        finally
        {
            engine.Dispose();
            backend?.Dispose();
        }
    }

    /// <summary>Says how long the start took and starts what the first frame did not need.</summary>
    private static void AfterFirstFrame(Engine engine, IHostBackend backend, Log log)
    {
        var started = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        string art = backend is WindowBackend w
            ? $"; pictures: {w.Textures.Baked.Loaded} from the art cache, {w.Textures.Baked.FromBuild} from the build, {w.Textures.Baked.Painted} painted" : "";
        // A build compiled ahead of time has compiled nothing at run time.
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        string jit = compiled > 0 ? $"; {compiled} methods compiled on this thread meanwhile, in {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0} ms" : "";
        log.Info($"Started in {started.TotalMilliseconds:0} ms (process start to the first frame shown{art}{jit}).");
        // Every record the game knows is checked before the store may refresh its good copy.
        engine.Records.FinishStart();
        if (backend is WindowBackend window) window.Textures.Baked.BakeAhead();
    }

    /// <summary>The game's pictures baked when it was built (the build embeds them; see the project file's BakeArt).</summary>
    private static Stream? OpenBakedArt() => typeof(Program).Assembly.GetManifestResourceStream("baked-art");

    /// <summary>The most memory the process has held (resident set), in MiB.</summary>
    private static double PeakMemoryMiB() => System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);

    /// <summary>The SQLite store in the data folder while it opens on a worker thread: each use waits until it is open.</summary>
    private sealed class OpeningStore(Task<SqliteSettingsStore> opening) : ISettingsStore
    {
        public SqliteSettingsStore Opened => opening.Result;
        public string GetString(string key, string defaultValue = "") => Opened.GetString(key, defaultValue);
        public int GetInt(string key, int defaultValue = 0) => Opened.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => Opened.GetFloat(key, defaultValue);
        public void SetString(string key, string value) => Opened.SetString(key, value);
        public void SetStringLater(string key, Func<string> text) => Opened.SetStringLater(key, text);
        public void SetInt(string key, int value) => Opened.SetInt(key, value);
        public void SetFloat(string key, float value) => Opened.SetFloat(key, value);
        public bool HasKey(string key) => Opened.HasKey(key);
        public void DeleteKey(string key) => Opened.DeleteKey(key);
        public void Commit() => Opened.Commit();
        public bool DiskFull => Opened.DiskFull;
        public bool TryGetValue(string key, out SettingValue value) => Opened.TryGetValue(key, out value);
        public void SetValue(string key, SettingValue value) => Opened.SetValue(key, value);
        public bool TryGetGoodCopy(string key, out SettingValue value) => Opened.TryGetGoodCopy(key, out value);
        public void FinishStart(bool recordsRead) => Opened.FinishStart(recordsRead);
        public void Dispose() => Opened.Dispose();
    }

    /// <summary>Hands the backend's sound output to the engine's audio system (none: the game stays silent).</summary>
    private static void AttachAudio(Engine engine, IAudioOutput? output)
    {
        var audio = engine.Audio;
        if (output is not null) audio.Output = output;
    }

    /// <summary>
    /// Closes the log file; on a full disk the last lines cannot reach it, and that must not turn
    /// a normal end into a crash (the lines went to the console as well).
    /// </summary>
    private static void CloseLogFile(StreamWriter? logFile)
    {
        try
        {
            logFile?.Dispose();
        }
        catch (IOException)
        {
            // The file is closed all the same; what did not fit is lost from it.
        }
    }

    private static StreamWriter? OpenLogFile(string dataDir, TextWriter console)
    {
        try
        {
            return new StreamWriter(Path.Combine(dataDir, "brickyard.log"), append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"brickyard: cannot write the log in {dataDir}: {e.Message}");
            return null;
        }
    }
}
