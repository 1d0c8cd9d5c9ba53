/*
 * Compares a 3-D scene run by the engine with the same draws replayed through raylib alone. Run
 * reads the options, registers the scenes, opens the window and alternates blocks: an engine block
 * plays 120 frames and keeps a record of each picture, and the replay block after it draws those
 * records in the same order. A replay block therefore depends on the engine block just before it.
 * The report gives wall and processor time for both kinds and memory allocation for the engine's,
 * using the statistics of WindowBenchmarks.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Desktop;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Brickyard.Platform.World;
using Raylib_cs;
using PColor = Brickyard.Platform.Rendering.Color;

namespace Brickyard.Bench;

/// <summary>
/// The cost of a 3-D frame in the window, against the same work done by a plain raylib program:
/// a scene of the engine (by default the lane game with its lanes full, <see cref="LaneBench"/>;
/// any registered scene with <c>--scene NAME</c>) plays a block of frames, each frame's draws
/// recorded, and then <see cref="PlainReplay"/> draws those recorded frames with raylib's own
/// calls. Blocks of each kind alternate so both see the same machine; vsync and the frame cap
/// are off.
/// </summary>
public static class WorldBenchmarks
{
    private const string CubesScene = "bench.cubes";
    private const int Cubes = 40;

    /// <summary>
    /// Shares x = 1.5 with Target, the middle of the cube columns at 0 to 3, so the camera looks
    /// straight along the rows.
    /// </summary>
    private static readonly Vector3 Eye = new(1.5f, 6f, -5f);
    private static readonly Vector3 Target = new(1.5f, 0f, 5f);

    /// <summary>
    /// Four cubes to a row, with integer division choosing the row: cube 7 lands at (3, 0.5, 1.2)
    /// and the last, 39, at (3, 0.5, 10.8).
    /// </summary>
    private static Vector3 CubePlace(int i) => new(i % 4, 0.5f, (i / 4) * 1.2f);

    /// <summary>
    /// Keeps the cubes' transforms changing from frame to frame. Scaling by the frame's time ties
    /// the turn to engine time and not to the number of frames.
    /// </summary>
    private sealed class Turner : Component
    {
        protected override void OnUpdate() => Transform.Rotate(Vector3.UnitY, 45f * Time.DeltaTime);
    }

    private static void BuildCubes(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = PColor.FromHex("#9CC8F0");
        camera.Transform.Position = Eye;
        camera.Transform.LookAt(Target);
        var ground = new GameObject(engine, "Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Meshes.Plane(8f, 16f, 4f, 8f);
        ground.Transform.Position = new Vector3(1.5f, 0, -2f);
        ground.Material.Color = PColor.FromHex("#8CCB6A");
        for (int i = 0; i < Cubes; i++)
        {
            var cube = new GameObject(engine, $"Cube {i}");
            cube.Transform.Position = CubePlace(i);
            var r = cube.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(new Vector3(0.6f));
            r.Material.Color = new PColor(0.9f, 0.3f + i * 0.015f, 0.25f);
            cube.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            cube.AddComponent<Turner>();
        }
    }

    public static int Run(string[] args)
    {
        // The game's window has no MSAA: the same by default, with it on asking.
        bool msaa = args.Contains("--msaa") && !args.Contains("--no-msaa");
        int sceneAt = Array.IndexOf(args, "--scene");
        string scene = sceneAt >= 0 && sceneAt + 1 < args.Length ? args[sceneAt + 1] : LaneBench.Scene;
        int shotAt = Array.IndexOf(args, "--shot");
        string? shot = shotAt >= 0 && shotAt + 1 < args.Length ? Path.GetFullPath(args[shotAt + 1]) : null;
        int offAt = Array.IndexOf(args, "--off");
        // Puts a comma-separated list into LaneBench.Off before the lane scene is registered or
        // loaded. An unknown piece ends the run with 2 before an engine or window exists.
        if (offAt >= 0 && offAt + 1 < args.Length)
            foreach (var piece in args[offAt + 1].Split(','))
            {
                if (!LaneBench.Pieces.Contains(piece))
                {
                    Console.Error.WriteLine($"No piece '{piece}' to turn off (pieces: {string.Join(", ", LaneBench.Pieces)}).");
                    return 2;
                }
                LaneBench.Off.Add(piece);
            }
        // Leaves out the values after --scene, --shot and --off by their index, so a scene name or
        // path is not read as the block count: '--scene bench.cubes 4' gives 4. The < 0 tests are
        // needed because a missing option has index -1, and -1 + 1 would drop the first argument.
        var numbers = args.Where((a, i) => (i != sceneAt + 1 || sceneAt < 0) && (i != shotAt + 1 || shotAt < 0) && (i != offAt + 1 || offAt < 0))
            .Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int blocks = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 8;
        const int perBlock = 120;
        const float step = 1f / 60f;

        var log = new Log();
        log.AddWriter(Console.Error);
        var engine = new Engine(new EngineOptions { Log = log, Seed = 1 });
        new Brickyard.Game.GameSetup().Setup(engine);
        engine.Scenes.Register(CubesScene, BuildCubes);
        LaneBench.Register(engine);
        // Checked before the window opens, so a mistyped name gives the list of scenes and exit
        // code 2 without one.
        if (!engine.Scenes.Has(scene))
        {
            Console.Error.WriteLine($"No scene '{scene}' (scenes: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))}).");
            return 2;
        }
        using var window = new WindowBackend(new WindowSettings { VSync = false, TargetFps = -1, Audio = false, Msaa = msaa }, engine.Assets.Art, log);
        engine.Scenes.LoadNow(scene);
        // Declared after the window and so disposed before it, while the window is still open.
        using var bare = new PlainReplay(engine.Assets.Art, log);
        // Holds the frames of the latest engine block only: frame f of a replay block is frame f
        // of that block, which is why both kinds run the same perBlock count.
        var recorded = new List<PlainReplay.Frame>(perBlock);
        int replayDraws = 0;

        // Sized up front, so growing them is not counted as the frames' allocation.
        var bareTimes = new List<double>(blocks * perBlock);
        var whole = new List<double>(blocks * perBlock);
        var logic = new List<double>(blocks * perBlock);
        var issue = new List<double>(blocks * perBlock);
        double bareCpu = 0, wholeCpu = 0;
        long allocated = 0, allocatedByEngine = 0;
        int framesWithoutAllocation = 0;
        var process = Process.GetCurrentProcess();
        // A block of the engine's frames (recorded), then the replay of those frames; the first of each is not counted.
        for (int block = -2; block < blocks * 2; block++)
        {
            // Even blocks are the engine's, -2 included, and odd ones the replay's. With the
            // default 8 the loop runs from -2 to 15: two warm-up blocks, then 8 counted blocks and
            // 960 samples of each kind.
            bool measuringEngine = block % 2 == 0;
            if (measuringEngine) recorded.Clear();
            var cpuStart = process.TotalProcessorTime;
            // This counter covers the current thread alone, so allocation on worker threads is not
            // in the figures.
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < perBlock; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (measuringEngine)
                {
                    window.BeginFrame(engine, feedDeviceInput: false);
                    // Read after BeginFrame and again before Present, so the difference holds what
                    // this thread allocates while the engine updates and builds its picture,
                    // without the window's share.
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    engine.Frame(step);
                    var picture = engine.Draw();
                    long t1 = Stopwatch.GetTimestamp();
                    long frameAllocated = GC.GetAllocatedBytesForCurrentThread() - a0;
                    if (block >= 0)
                    {
                        allocatedByEngine += frameAllocated;
                        // Counted beside the total because an average cannot tell a little
                        // allocation in every frame from a lot in a few.
                        if (frameAllocated == 0) framesWithoutAllocation++;
                    }
                    window.Present(engine, picture, null);
                    if (block >= 0)
                    {
                        logic.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                        issue.Add(window.LastIssueTime.TotalMilliseconds);
                    }
                }
                else
                {
                    bare.Draw(recorded[f]);
                    replayDraws = bare.Draws;
                }
                if (block >= 0) (measuringEngine ? whole : bareTimes).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // Comes after the sample is taken, so making the record is not in the engine's
                // wall time. Warm-up frames are recorded too, because the replay's warm-up block
                // draws them.
                if (measuringEngine) recorded.Add(PlainReplay.Record(engine.Picture, engine.Screen));
            }
            long blockAllocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / perBlock;
            if (block < 0) continue;
            if (measuringEngine)
            {
                // Each block adds its per-frame cost divided by the number of blocks, so the sum
                // ends as the mean over the counted blocks.
                wholeCpu += cpu / blocks;
                allocated += blockAllocated;
            }
            else bareCpu += cpu / blocks;
        }
        // Plays one more frame after the measuring, so saving pictures enters none of the timings.
        // For 'out.png' the engine's picture goes there and the replay's to 'out.plain.png'.
        if (shot is not null)
        {
            window.BeginFrame(engine, feedDeviceInput: false);
            engine.Frame(step);
            window.Present(engine, engine.Draw(), shot);
            // The same frame as the plain program draws it, to compare.
            bare.Draw(PlainReplay.Record(engine.Picture, engine.Screen), Path.ChangeExtension(shot, ".plain.png"));
        }
        // Describes the last picture the engine drew, which is the screenshot's frame when one was
        // asked for.
        var pass = engine.Picture.World;
        Console.WriteLine($"Window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}{(msaa ? ", MSAA 4× asked" : ", no MSAA")}; scene '{scene}': {pass.MeshCount} meshes, {pass.BillboardCount} particles, {engine.Picture.Overlay.Count} UI commands; {whole.Count} frames of each kind.");
        double bareMedian = WindowBenchmarks.Median(bareTimes), wholeMedian = WindowBenchmarks.Median(whole);
        Console.WriteLine($"  the same frames by plain raylib: wall median {bareMedian:0.00} ms, p95 {WindowBenchmarks.Percentile(bareTimes, 0.95):0.00} ms; process CPU {bareCpu:0.00} ms/frame ({replayDraws} raylib draw calls in the last)");
        // The wall ratio divides medians and the processor ratio divides means. A ratio of 1.00
        // means the engine's frame costs as much as the plain replay.
        Console.WriteLine($"  engine scene:                    wall median {wholeMedian:0.00} ms, p95 {WindowBenchmarks.Percentile(whole, 0.95):0.00} ms; process CPU {wholeCpu:0.00} ms/frame; {wholeMedian / bareMedian:0.00}× the plain frame's wall time, {wholeCpu / bareCpu:0.00}× its CPU");
        Console.WriteLine($"  meshes on the GPU at the end: {window.World.MeshCount}, uploads during the run: {window.World.Uploads}; in view and drawn in the last frame: {window.World.DrawnMeshes}");
        Console.WriteLine($"    of which engine frame + picture: median {WindowBenchmarks.Median(logic):0.000} ms, handing the drawing to raylib {WindowBenchmarks.Median(issue):0.000} ms; allocated {allocatedByEngine / (double)whole.Count:0.#} bytes a frame (the whole frame with the window's drawing: {allocated / (double)whole.Count:0.#}); {framesWithoutAllocation} of {whole.Count} frames allocated nothing");
        // Groups by mesh name and ranks by total triangles, using the first mesh's count for the
        // whole group: 40 meshes of 12 triangles rank as 480. Meshes that share a name are taken
        // to have the same shape.
        if (args.Contains("--list"))
            foreach (var g in pass.Meshes.ToArray().GroupBy(d => d.Mesh.Name).OrderByDescending(g => g.Count() * g.First().Mesh.TriangleCount))
                Console.WriteLine($"    {g.Key}: {g.Count()} × {g.First().Mesh.TriangleCount} triangles, {g.First().Mesh.VertexCount} vertices");
        if (args.Contains("--list"))
            foreach (var c in engine.Picture.Overlay.Commands.ToArray())
                Console.WriteLine($"    ui {c.Kind} {c.Sprite?.Id} '{c.Text}' at {c.Position} size {c.Size} colour {c.Color} fill {c.Fill} {c.FillAmount} font {c.FontSize}");
        // The pattern matches neither null nor an empty string, so without a description no line
        // is printed.
        if (LaneBench.Describe(engine) is { Length: > 0 } lanes) Console.WriteLine($"    {lanes}");
        engine.Dispose();
        return 0;
    }
}
