using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brickyard.Game;
using Brickyard.Game.Merge.Board;
using Brickyard.Platform.Core;
using Brickyard.Platform.Desktop;
using Brickyard.Platform.Hosting;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Raylib_cs;

namespace Brickyard.Bench;

/// <summary>
/// The game's own frames in the window, the way the executable runs them (input, engine frame,
/// drawing stage, presenting), against a bare raylib frame of 40 textured sprites and 40 labels
/// in the same window: the full board (40 open bricks) as it stands and with a brick dragged
/// round, then the store open as it stands, its list pulled by the pointer and turned by the
/// wheel (a notch every six frames, gliding, eight down then eight up). Blocks of each kind alternate; the
/// figure that counts is the CPU of all threads a frame. Vsync and the frame cap are off.
/// <c>--msaa</c> asks for 4× multisampling, <c>--no-skip</c> draws every frame even when it would
/// look like the last one, <c>--straight</c> draws every frame whole straight to the window (no
/// kept frame), <c>--theme NAME</c> picks the theme, <c>--shots DIR</c> saves screenshots of the
/// board, a drag and the store, <c>--layers</c> lists the area each sprite covers. Extend
/// <see cref="Measure"/> with a scene of your own by loading it and passing its name.
/// </summary>
public static class GameFrameBenchmarks
{
    private const int PerBlock = 120;

    private sealed class Bare : IDisposable
    {
        private readonly Texture2D texture;
        private readonly Font font;

        public Bare(byte[]? fontData)
        {
            var image = Raylib.GenImageGradientRadial(128, 128, 0.3f, Raylib_cs.Color.Orange, Raylib_cs.Color.Blank);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            font = fontData is null ? Raylib.GetFontDefault() : Raylib.LoadFontFromMemory(".ttf", fontData, 36, null!, 0);
        }

        public void Frame(int frame)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
            for (int i = 0; i < 40; i++)
            {
                float x = 60 + i % 5 * 100, y = 160 + i / 5 * 90;
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 128, 128), new Rectangle(x, y, 84, 84), new Vector2(42, 42), (frame + i) % 360 * 0.1f, Raylib_cs.Color.White);
            }
            for (int i = 0; i < 40; i++)
                Raylib.DrawTextEx(font, (i + frame % 7).ToString(CultureInfo.InvariantCulture), new Vector2(40 + i % 5 * 100, 175 + i / 5 * 90), 36, 0, Raylib_cs.Color.White);
            Raylib.EndDrawing();
        }

        public void Dispose() => Raylib.UnloadTexture(texture);
    }

    public static int Run(string[] args)
    {
        bool msaa = args.Contains("--msaa"), skip = !args.Contains("--no-skip"), layers = args.Contains("--layers"), straight = args.Contains("--straight");
        string? theme = ValueOf(args, "--theme"), shots = ValueOf(args, "--shots");
        int blocks = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] is not ("--theme" or "--shots")))
            .Select(a => int.Parse(a, CultureInfo.InvariantCulture)).FirstOrDefault(6);
        string dir = Directory.CreateTempSubdirectory("brickyard-bench-frames-").FullName;
        var log = new Log();
        log.AddWriter(Console.Error);
        try
        {
            var store = SqliteSettingsStore.Open(dir, log);
            BoardHourBenchmark.WriteFullBoard(store);
            var engine = new Engine(new EngineOptions { Log = log, Seed = 1, Settings = store });
            new GameSetup().Setup(engine);
            using var window = new WindowBackend(new WindowSettings
            {
                VSync = false, TargetFps = -1, Audio = false, Msaa = msaa, KeepFrames = !straight, SkipUnchangedFrames = skip, ArtCacheFolder = Path.Combine(dir, "art-cache"),
            }, engine.Assets.Art, log);
            using var bare = new Bare(TextRenderer.ReadFont());
            engine.Scenes.LoadNow(BoardScene.Name);
            if (theme is not null) ChooseTheme(theme);
            var noScript = new HostLoopStepper(engine, window, null);
            for (int i = 0; i < 120; i++) noScript.Step(); // the restore's landings settle
            Console.WriteLine($"Window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, {(msaa ? "MSAA 4× asked" : "no MSAA")}, {(straight ? "straight to the window, " : "")}{(skip ? "unchanged frames left undrawn" : "every frame drawn")}; {blocks} blocks of {PerBlock} frames of each kind.");
            if (shots is not null) Play(engine, window, Shots.Board(shots, theme ?? "default"));
            if (layers) PictureCoverage.Report("full board", engine.Draw(), engine.Screen, window.Textures.Baked.Get);
            int gameFrames = (blocks + 1) * PerBlock;
            if (blocks > 0)
            {
                Measure("full board, 40 open bricks", engine, window, bare, noScript.Step, blocks);
                Measure("full board, a brick dragged round", engine, window, bare, Scripted(engine, window, Dragging(gameFrames)), blocks);
                Play(engine, window, "move 270 620\nframes 3\nrelease 270 620\nwait 1");
            }
            Play(engine, window, "click 968 108\nwait 1");
            if (shots is not null) Play(engine, window, Shots.Store(shots, theme ?? "default"));
            if (layers) PictureCoverage.Report("the store open", engine.Draw(), engine.Screen, window.Textures.Baked.Get);
            if (blocks > 0)
            {
                Measure("the store open", engine, window, bare, noScript.Step, blocks);
                Measure("the store's list pulled up and down", engine, window, bare, Scripted(engine, window, Scrolling(gameFrames)), blocks);
                Play(engine, window, "release 300 1500\nwait 1");
                Measure("the store's list turned by the wheel", engine, window, bare, Scripted(engine, window, Wheeling(gameFrames)), blocks);
            }
            engine.Dispose();
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string? ValueOf(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static void ChooseTheme(string name)
    {
        var themes = Game.UI.ThemeController.Instance.GetThemes();
        Game.UI.ThemeController.Instance.CurrentTheme = themes.FirstOrDefault(t => string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase))
            ?? throw new ArgumentException($"No theme '{name}' (themes: {string.Join(", ", themes.Select(t => t.Name))}).");
    }

    /// <summary>The first brick held and carried round a circle over the board, a step every frame.</summary>
    private static string Dragging(int frames)
    {
        var script = new System.Text.StringBuilder("press 270 620\n");
        for (int i = 0; i < frames; i++)
        {
            double a = i * 0.05;
            script.Append(CultureInfo.InvariantCulture, $"move {400 + 160 * Math.Cos(a):0} {900 + 260 * Math.Sin(a):0}\n");
        }
        return script.ToString();
    }

    /// <summary>The store's list held and pulled up and down, a step every frame.</summary>
    private static string Scrolling(int frames)
    {
        var script = new System.Text.StringBuilder("press 300 1500\n");
        for (int i = 0; i < frames; i++)
            script.Append(CultureInfo.InvariantCulture, $"move 300 {1250 + 250 * Math.Cos(i * 0.04):0}\n");
        return script.ToString();
    }

    /// <summary>Wheel notches over the store's list, one every six frames: eight down, then eight up.</summary>
    private static string Wheeling(int frames)
    {
        var script = new System.Text.StringBuilder();
        for (int i = 0; i < frames / 6; i++)
            script.Append(CultureInfo.InvariantCulture, $"wheel 540 1100 {(i / 8 % 2 == 0 ? -1 : 1)}\nframes 5\n");
        return script.ToString();
    }

    private static Action Scripted(Engine engine, WindowBackend window, string script) =>
        new HostLoopStepper(engine, window, new ScriptRunner(Script.Parse(script, out _))).Step;

    private static void Play(Engine engine, WindowBackend window, string script)
    {
        var stepper = new HostLoopStepper(engine, window, new ScriptRunner(Script.Parse(script, out var errors)));
        if (errors.Count > 0) throw new ArgumentException(string.Join("; ", errors));
        while (!stepper.Finished) stepper.Step();
    }

    /// <summary>Screenshots of the frames measured, to compare pixel by pixel across changes to the drawing.</summary>
    private static class Shots
    {
        public static string Board(string folder, string theme) =>
            $"screenshot {Path.GetFullPath(Path.Combine(folder, $"board-{theme}.png"))}\n"
            + "press 270 620\nmove 360 700\nframes 3\nmove 520 1010\nframes 3\n"
            + $"screenshot {Path.GetFullPath(Path.Combine(folder, $"drag-{theme}.png"))}\n"
            + "move 270 620\nframes 3\nrelease 270 620\nwait 1";

        public static string Store(string folder, string theme) =>
            $"screenshot {Path.GetFullPath(Path.Combine(folder, $"store-{theme}.png"))}\n"
            + "wheel 540 1100 -3\nframes 4\n"
            + $"screenshot {Path.GetFullPath(Path.Combine(folder, $"store-scrolling-{theme}.png"))}\nwait 1";
    }

    /// <summary>One frame as the host loop runs it: input (or the script), the engine's frame, its picture, presenting.</summary>
    private sealed class HostLoopStepper(Engine engine, WindowBackend window, ScriptRunner? script)
    {
        public bool Finished => script?.Finished ?? true;

        /// <summary>Main-thread time of all steps so far in the engine's frame and drawing stage, and in presenting.</summary>
        public static TimeSpan EngineTime, PresentTime;

        public void Step()
        {
            window.BeginFrame(engine, feedDeviceInput: script is null);
            script?.BeforeFrame(engine, 1f / 60f);
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(1f / 60f);
            var picture = engine.Draw();
            long t1 = Stopwatch.GetTimestamp();
            window.Present(engine, picture, script?.TakeScreenshotRequest()?.File);
            EngineTime += Stopwatch.GetElapsedTime(t0, t1);
            PresentTime += Stopwatch.GetElapsedTime(t1);
        }
    }

    private static void Measure(string what, Engine engine, WindowBackend window, Bare bare, Action game, int blocks)
    {
        var process = Process.GetCurrentProcess();
        double bareCpu = 0, gameCpu = 0, bareWall = 0, gameWall = 0, redrawn = 0;
        long skippedBefore = window.SkippedFrames;
        TimeSpan engineBefore = default, presentBefore = default;
        int frame = 0;
        for (int block = -1; block < blocks * 2; block++)
        {
            bool measuringGame = block % 2 != 0;
            process.Refresh();
            var cpuStart = process.TotalProcessorTime;
            long t0 = Stopwatch.GetTimestamp();
            if (block == 0) (skippedBefore, engineBefore, presentBefore) = (window.SkippedFrames, HostLoopStepper.EngineTime, HostLoopStepper.PresentTime);
            for (int f = 0; f < PerBlock; f++)
            {
                if (measuringGame)
                {
                    long drawnBefore = window.DrawnFrames;
                    game();
                    if (block >= 0 && window.DrawnFrames != drawnBefore) redrawn += window.LastRedrawnArea;
                }
                else bare.Frame(frame++);
            }
            double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / PerBlock;
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / PerBlock;
            if (block < 0) continue;
            if (measuringGame) { gameCpu += cpu / blocks; gameWall += wall / blocks; }
            else { bareCpu += cpu / blocks; bareWall += wall / blocks; }
        }
        long skipped = window.SkippedFrames - skippedBefore;
        var (engineTime, presentTime) = (HostLoopStepper.EngineTime - engineBefore, HostLoopStepper.PresentTime - presentBefore);
        int frames = blocks * PerBlock;
        double windowArea = (double)engine.Screen.Width * engine.Screen.Height;
        Console.WriteLine($"  {what}: CPU {gameCpu:0.00} ms/frame ({gameCpu / bareCpu:0.00}× the bare frame), wall {gameWall:0.00} ms; {skipped * 100.0 / frames:0}% of its frames left undrawn, "
            + $"{redrawn / windowArea / Math.Max(1, frames - skipped):0.000} windows of pixels drawn again in a drawn frame");
        Console.WriteLine($"    on the main thread: engine frame + picture {engineTime.TotalMilliseconds / frames:0.00} ms, presenting {presentTime.TotalMilliseconds / frames:0.00} ms a frame");
        Console.WriteLine($"    bare 40 sprites + 40 labels: CPU {bareCpu:0.00} ms/frame, wall {bareWall:0.00} ms");
    }
}
