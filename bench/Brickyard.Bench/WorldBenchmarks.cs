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
/// The cost of a 3-D frame in the window: a bare raylib frame of 40 lit, turning cubes on a
/// ground (the reference: raylib calls only, the same lit shader, no engine) against a scene of
/// the engine in the same run — by default the same 40 cubes as mesh renderers, or any
/// registered scene of the game with <c>--scene NAME</c>. Blocks of each kind alternate so both
/// see the same machine; vsync and the frame cap are off.
/// </summary>
public static class WorldBenchmarks
{
    private const string CubesScene = "bench.cubes";
    private const int Cubes = 40;

    private static readonly Vector3 Eye = new(1.5f, 6f, -5f);
    private static readonly Vector3 Target = new(1.5f, 0f, 5f);

    private static Vector3 CubePlace(int i) => new(i % 4, 0.5f, (i / 4) * 1.2f);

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

    /// <summary>The reference frame: raylib alone draws the same 40 cubes and ground with the same shader.</summary>
    private sealed unsafe class BareFrame : IDisposable
    {
        private readonly Raylib_cs.Mesh cube = Raylib.GenMeshCube(0.6f, 0.6f, 0.6f);
        private readonly Raylib_cs.Mesh ground = Raylib.GenMeshPlane(8f, 16f, 1, 1);
        private readonly Shader shader = Raylib.LoadShaderFromMemory(WorldRenderer.VertexShader, WorldRenderer.FragmentShader);
        private Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        private float angle;

        public BareFrame()
        {
            material.Shader = shader;
            SetVec3("lightDirection", Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f)));
            SetVec3("lightColor", new Vector3(0.75f, 0.73f, 0.69f));
            SetVec3("ambient", new Vector3(0.42f, 0.43f, 0.48f));
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uvScale"), Vector2.One, ShaderUniformDataType.Vec2);
        }

        private void SetVec3(string name, Vector3 value) =>
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

        public void Draw(float dt)
        {
            angle += 45f * dt;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(156, 200, 240, 255));
            // raylib's camera is right-handed; mirroring x keeps the same picture as the engine's.
            var camera = new Camera3D(Eye * new Vector3(-1, 1, 1), Target * new Vector3(-1, 1, 1), Vector3.UnitY, 50f, CameraProjection.Perspective);
            Raylib.BeginMode3D(camera);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(140, 203, 106, 255);
            Raylib.DrawMesh(ground, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(-1.5f, 0, 6f)));
            for (int i = 0; i < Cubes; i++)
            {
                var p = CubePlace(i) * new Vector3(-1, 1, 1);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(230, (int)(255 * (0.3f + i * 0.015f)), 64, 255);
                var world = Matrix4x4.CreateRotationY(angle * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p);
                Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(world));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(cube);
            Raylib.UnloadMesh(ground);
            Raylib.UnloadShader(shader);
            Raylib.MemFree(material.Maps);
        }
    }

    public static int Run(string[] args)
    {
        // The game's window has no MSAA: the same by default, with it on asking.
        bool msaa = args.Contains("--msaa") && !args.Contains("--no-msaa");
        int sceneAt = Array.IndexOf(args, "--scene");
        string scene = sceneAt >= 0 && sceneAt + 1 < args.Length ? args[sceneAt + 1] : CubesScene;
        int shotAt = Array.IndexOf(args, "--shot");
        string? shot = shotAt >= 0 && shotAt + 1 < args.Length ? Path.GetFullPath(args[shotAt + 1]) : null;
        int offAt = Array.IndexOf(args, "--off");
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
        if (!engine.Scenes.Has(scene))
        {
            Console.Error.WriteLine($"No scene '{scene}' (scenes: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))}).");
            return 2;
        }
        using var window = new WindowBackend(new WindowSettings { VSync = false, TargetFps = -1, Audio = false, Msaa = msaa }, engine.Assets.Art, log);
        engine.Scenes.LoadNow(scene);
        using var bare = new BareFrame();

        // Sized up front, so growing them is not counted as the frames' allocation.
        var bareTimes = new List<double>(blocks * perBlock);
        var whole = new List<double>(blocks * perBlock);
        var logic = new List<double>(blocks * perBlock);
        var issue = new List<double>(blocks * perBlock);
        double bareCpu = 0, wholeCpu = 0;
        long allocated = 0, allocatedByEngine = 0;
        int framesWithoutAllocation = 0;
        var process = Process.GetCurrentProcess();
        for (int block = -1; block < blocks * 2; block++)
        {
            bool measuringEngine = block % 2 != 0;
            var cpuStart = process.TotalProcessorTime;
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < perBlock; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (measuringEngine)
                {
                    window.BeginFrame(engine, feedDeviceInput: false);
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    engine.Frame(step);
                    var picture = engine.Draw();
                    long t1 = Stopwatch.GetTimestamp();
                    long frameAllocated = GC.GetAllocatedBytesForCurrentThread() - a0;
                    if (block >= 0)
                    {
                        allocatedByEngine += frameAllocated;
                        if (frameAllocated == 0) framesWithoutAllocation++;
                    }
                    window.Present(engine, picture, null);
                    if (block >= 0)
                    {
                        logic.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                        issue.Add(window.LastIssueTime.TotalMilliseconds);
                    }
                }
                else bare.Draw(step);
                if (block >= 0) (measuringEngine ? whole : bareTimes).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            long blockAllocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / perBlock;
            if (block < 0) continue;
            if (measuringEngine)
            {
                wholeCpu += cpu / blocks;
                allocated += blockAllocated;
            }
            else bareCpu += cpu / blocks;
        }
        if (shot is not null)
        {
            window.BeginFrame(engine, feedDeviceInput: false);
            engine.Frame(step);
            window.Present(engine, engine.Draw(), shot);
        }
        var pass = engine.Picture.World;
        Console.WriteLine($"Window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}{(msaa ? ", MSAA 4× asked" : ", no MSAA")}; scene '{scene}': {pass.MeshCount} meshes, {pass.BillboardCount} particles, {engine.Picture.Overlay.Count} UI commands; {whole.Count} frames of each kind.");
        Console.WriteLine($"  bare raylib, {Cubes} lit cubes on a ground: wall median {WindowBenchmarks.Median(bareTimes):0.00} ms, p95 {WindowBenchmarks.Percentile(bareTimes, 0.95):0.00} ms; process CPU {bareCpu:0.00} ms/frame");
        Console.WriteLine($"  engine scene:                      wall median {WindowBenchmarks.Median(whole):0.00} ms, p95 {WindowBenchmarks.Percentile(whole, 0.95):0.00} ms; process CPU {wholeCpu:0.00} ms/frame");
        Console.WriteLine($"  meshes on the GPU at the end: {window.World.MeshCount}, uploads during the run: {window.World.Uploads}; in view and drawn in the last frame: {window.World.DrawnMeshes}");
        Console.WriteLine($"    of which engine frame + picture: median {WindowBenchmarks.Median(logic):0.000} ms, handing the drawing to raylib {WindowBenchmarks.Median(issue):0.000} ms; allocated {allocatedByEngine / (double)whole.Count:0.#} bytes a frame (the whole frame with the window's drawing: {allocated / (double)whole.Count:0.#}); {framesWithoutAllocation} of {whole.Count} frames allocated nothing");
        if (args.Contains("--list"))
            foreach (var g in pass.Meshes.ToArray().GroupBy(d => d.Mesh.Name).OrderByDescending(g => g.Count() * g.First().Mesh.TriangleCount))
                Console.WriteLine($"    {g.Key}: {g.Count()} × {g.First().Mesh.TriangleCount} triangles, {g.First().Mesh.VertexCount} vertices");
        if (args.Contains("--list"))
            foreach (var c in engine.Picture.Overlay.Commands.ToArray())
                Console.WriteLine($"    ui {c.Kind} {c.Sprite?.Id} '{c.Text}' at {c.Position} size {c.Size} colour {c.Color} fill {c.Fill} {c.FillAmount} font {c.FontSize}");
        if (LaneBench.Describe(engine) is { Length: > 0 } lanes) Console.WriteLine($"    {lanes}");
        engine.Dispose();
        return 0;
    }
}
