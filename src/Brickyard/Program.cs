using Brickyard.Platform;
using Brickyard.Platform.Desktop;
using Brickyard.Platform.Hosting;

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
    public static int Main(string[] args) => Run(args, CreateGame());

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
            string text;
            try { text = File.ReadAllText(options.ScriptPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                console.WriteLine($"brickyard: cannot read the script {options.ScriptPath}: {e.Message}");
                return 2;
            }
            script = Script.Parse(text, out var errors);
            if (errors.Count > 0)
            {
                foreach (var error in errors) console.WriteLine($"brickyard: {options.ScriptPath}, {error}");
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

        var engine = new Engine(new EngineOptions { Log = log, Seed = options.Seed, Settings = OpenSettings(dataDir, log) });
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
                backend = options.Headless ? new HeadlessBackend() : new WindowBackend(WindowPlacement.Read(engine.Settings, options.WindowSize) with { Icon = game.WindowIcon }, log);
            }
            catch (InvalidOperationException e)
            {
                log.Error(e.Message);
                return 1;
            }
            AttachAudio(engine, backend.Audio);
            engine.Scenes.LoadNow(scene);
            var loop = new HostLoop(engine, backend, options, script is null ? null : new ScriptRunner(script), Path.Combine(dataDir, "screenshots"));
            var exit = loop.Run();
            if (backend is WindowBackend window) WindowPlacement.Write(engine.Settings, window.Remembered(WindowPlacement.Read(engine.Settings, null)));
            log.Info($"Run ended ({exit}) after {loop.FramesRun} frames.");
            inspect?.Invoke(engine);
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

    /// <summary>The settings store of a run: the SQLite database in the data folder.</summary>
    private static SqliteSettingsStore OpenSettings(string dataDir, Log log) => SqliteSettingsStore.Open(dataDir, log);

    /// <summary>Hands the backend's sound output to the engine's audio system (none: the game stays silent).</summary>
    private static void AttachAudio(Engine engine, IAudioOutput? output)
    {
        var audio = AudioSystem.Of(engine);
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
