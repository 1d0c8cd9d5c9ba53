using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brickyard.Game;
using Brickyard.Game.Scenes;
using Brickyard.Platform;
using Brickyard.Platform.Desktop;
using Brickyard.Platform.Hosting;
using Raylib_cs;

namespace Brickyard.Bench;

/// <summary>
/// The game's own frames in the window, the way the executable runs them (input, engine frame,
/// drawing stage, presenting), against a bare raylib frame of 40 textured sprites and 40 labels
/// in the same window: first the full board (40 open bricks), then with the store open. Blocks of
/// each kind alternate; the figure that counts is the CPU of all threads a frame. Vsync and the
/// frame cap are off. <c>--msaa</c> asks for 4× multisampling, <c>--no-skip</c> draws every frame
/// even when it would look like the last one. Extend <see cref="Measure"/> with a scene of your
/// own by loading it and passing its name.
/// </summary>
public static class GameFrameBenchmarks
{
    private const int PerBlock = 120;

    private sealed class Bare : IDisposable
    {
        private readonly Texture2D texture;
        private readonly Font font;

        public Bare(string? fontFile)
        {
            var image = Raylib.GenImageGradientRadial(128, 128, 0.3f, Raylib_cs.Color.Orange, Raylib_cs.Color.Blank);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            font = fontFile is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(fontFile, 36, null, 0);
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
        bool msaa = args.Contains("--msaa"), skip = !args.Contains("--no-skip");
        int blocks = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).FirstOrDefault(6);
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
                VSync = false, TargetFps = -1, Audio = false, Msaa = msaa, SkipUnchangedFrames = skip, ArtCacheFolder = Path.Combine(dir, "art-cache"),
            }, engine.Assets.Art, log);
            using var bare = new Bare(window.Text.FontFile);
            engine.Scenes.LoadNow(BoardScene.Name);
            var noScript = new HostLoopStepper(engine, window, null);
            for (int i = 0; i < 120; i++) noScript.Step(); // the restore's landings settle
            Console.WriteLine($"Window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, {(msaa ? "MSAA 4× asked" : "no MSAA")}, {(skip ? "unchanged frames left undrawn" : "every frame drawn")}; {blocks} blocks of {PerBlock} frames of each kind.");
            Measure("full board, 40 open bricks", engine, window, bare, noScript, blocks);
            var opener = new HostLoopStepper(engine, window, new ScriptRunner(Script.Parse("click 968 108\nwait 1", out _)));
            while (!opener.Finished) opener.Step();
            Measure("the store open", engine, window, bare, noScript, blocks);
            engine.Dispose();
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>One frame as the host loop runs it: input (or the script), the engine's frame, its picture, presenting.</summary>
    private sealed class HostLoopStepper(Engine engine, WindowBackend window, ScriptRunner? script)
    {
        public bool Finished => script?.Finished ?? true;

        public void Step()
        {
            window.BeginFrame(engine, feedDeviceInput: script is null);
            script?.BeforeFrame(engine, 1f / 60f);
            engine.Frame(1f / 60f);
            window.Present(engine, engine.Draw(), null);
        }
    }

    private static void Measure(string what, Engine engine, WindowBackend window, Bare bare, HostLoopStepper game, int blocks)
    {
        var process = Process.GetCurrentProcess();
        double bareCpu = 0, gameCpu = 0, bareWall = 0, gameWall = 0;
        long skippedBefore = window.SkippedFrames;
        int frame = 0;
        for (int block = -1; block < blocks * 2; block++)
        {
            bool measuringGame = block % 2 != 0;
            process.Refresh();
            var cpuStart = process.TotalProcessorTime;
            long t0 = Stopwatch.GetTimestamp();
            if (block == 0) skippedBefore = window.SkippedFrames;
            for (int f = 0; f < PerBlock; f++)
            {
                if (measuringGame) game.Step();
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
        Console.WriteLine($"  {what}: CPU {gameCpu:0.00} ms/frame ({gameCpu / bareCpu:0.00}× the bare frame), wall {gameWall:0.00} ms; {skipped * 100.0 / (blocks * PerBlock):0}% of its frames left undrawn");
        Console.WriteLine($"    bare 40 sprites + 40 labels: CPU {bareCpu:0.00} ms/frame, wall {bareWall:0.00} ms");
    }
}
