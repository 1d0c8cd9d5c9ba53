/*
 * Measures what a frame of 2-D drawing costs through the engine and its window, next to a frame in
 * which raylib only clears the screen. Run opens the window, loads the scene that BuildScene
 * makes, times blocks of 120 frames and prints medians, 95th percentiles and processor time. Mover
 * and Burst animate by the engine clock, which Run drives with a fixed step, so the motion follows
 * the frame count and not the speed of the machine. Median and Percentile also serve
 * WorldBenchmarks.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Desktop;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Brickyard.Platform.UI;
using Raylib = Raylib_cs.Raylib;

namespace Brickyard.Bench;

/// <summary>
/// The cost of a whole frame in the window: 200 UI elements (boxes and labels), 40 pictures
/// moved, turned, scaled and filled by code every frame, and a 300-particle burst drawn as
/// quads from one texture — against an empty raylib frame in the same run. Blocks of each kind
/// alternate so that both see the same machine. Vsync and the frame cap are off.
/// </summary>
public static class WindowBenchmarks
{
    private sealed class Mover : Component
    {
        /// <summary>
        /// Seconds added to the engine clock. BuildScene gives mover i the value 0.7 × i, which
        /// spreads the movers along one shared path instead of stacking them.
        /// </summary>
        public float Phase;

        protected override void OnUpdate()
        {
            float t = (float)Engine.Clock.Time + Phase;
            var rect = GameObject.Rect;
            rect.AnchoredPosition = new Vector2(MathF.Cos(t * 1.3f) * 420f, MathF.Sin(t * 0.9f) * 700f);
            rect.LocalRotationZ = t * 40f;
            float s = 0.8f + 0.3f * MathF.Sin(t * 2f);
            rect.LocalScale = new Vector3(s, s, 1f);
            GameObject.GetComponent<Image>()!.FillAmount = 0.5f + 0.5f * MathF.Sin(t);
        }
    }

    /// <summary>Particles flying out of a point, refired every 1.5 s: one sprite command each.</summary>
    private sealed class Burst : Component, ICustomDraw
    {
        private const int Count = 300;
        /// <summary>
        /// Velocities and one start time describe the whole burst: Draw works out each position
        /// from them, so no positions are stored or stepped between frames.
        /// </summary>
        private readonly Vector2[] velocity = new Vector2[Count];
        /// <summary>
        /// Ten seconds before a clock at zero, so the first update already passes the 1.5 s test
        /// and fires.
        /// </summary>
        private float started = -10f;

        protected override void OnUpdate()
        {
            if ((float)Engine.Clock.Time - started < 1.5f) return;
            started = (float)Engine.Clock.Time;
            for (int i = 0; i < Count; i++)
            {
                float a = Engine.Random.Range(0f, MathF.Tau), speed = Engine.Random.Range(150f, 700f);
                velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
            }
        }

        public void Draw(DrawList list, in Matrix3x2 toReference, float alpha, in DrawClip clip)
        {
            float age = (float)Engine.Clock.Time - started;
            // Only the object's origin goes through the transform. The offsets are added
            // afterwards, so a rotated or scaled parent moves the burst but does not turn or
            // stretch it.
            var origin = Vector2.Transform(Vector2.Zero, toReference);
            var particle = Sprite.Named(SpriteArt.Particle);
            for (int i = 0; i < Count; i++)
            {
                ref var c = ref list.Add();
                c.Kind = DrawKind.Sprite;
                c.Sprite = particle;
                // The last term is a constant acceleration of -600 in y: at age 1 a particle sits
                // at origin + velocity + (0, -300).
                c.Position = origin + velocity[i] * age + new Vector2(0, -300f * age * age);
                c.Size = new Vector2(28f * (1.2f - age * 0.5f));
                c.Pivot = new Vector2(0.5f);
                // Full alpha until 0.4 s, then a fade that reaches zero at 1.4 s, so the particles
                // are already invisible when the refire at 1.5 s moves them back to the origin.
                c.Color = new Platform.Rendering.Color(1f, 0.8f, 0.3f, alpha * Math.Clamp(1.4f - age, 0f, 1f));
                clip.ApplyTo(ref c);
            }
        }
    }

    private static void BuildScene(Engine engine)
    {
        new GameObject(engine, "Camera").AddComponent<Camera>().BackgroundColor = Platform.Rendering.Color.FromHex("#20242E");
        var canvas = new GameObject(engine, "Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        // 200 elements: 10 × 10 boxes, each with a label.
        for (int row = 0; row < 10; row++)
        {
            for (int col = 0; col < 10; col++)
            {
                var box = new GameObject($"Box {row},{col}", canvas, ui: true);
                box.Rect.AnchoredPosition = new Vector2(-450 + col * 100, -800 + row * 170);
                box.Rect.SizeDelta = new Vector2(90, 150);
                var image = box.AddComponent<Image>();
                image.Sprite = Sprite.Named(SpriteArt.Rounded);
                image.Color = new Platform.Rendering.Color(0.3f + row * 0.06f, 0.5f, 0.9f - col * 0.06f);
                var text = new GameObject("Label", box, ui: true);
                text.Rect.SizeDelta = new Vector2(90, 60);
                var label = text.AddComponent<Label>();
                label.Text = (row * 10 + col).ToString(CultureInfo.InvariantCulture);
                label.FontSize = 36;
            }
        }
        string[] sprites = [SpriteArt.Circle, SpriteArt.Rounded, "bench.star"];
        for (int i = 0; i < 40; i++)
        {
            var o = new GameObject($"Mover {i}", canvas, ui: true);
            o.Rect.SizeDelta = new Vector2(120, 120);
            var image = o.AddComponent<Image>();
            image.Sprite = Sprite.Named(sprites[i % 3]);
            // With 3 sprites and 4 fill values the pairs repeat only after 12 movers, so the 40
            // cover every pairing.
            image.FillMethod = (FillMethod)(i % 4);
            image.Color = new Platform.Rendering.Color(1f, 0.5f + i * 0.01f, 0.4f, 0.9f);
            o.AddComponent<Mover>().Phase = i * 0.7f;
        }
        new GameObject("Burst", canvas, ui: true).AddComponent<Burst>();
    }

    public static int Run(string[] args)
    {
        bool msaa = !args.Contains("--no-msaa");
        int shotAt = Array.IndexOf(args, "--shot");
        string? shot = shotAt >= 0 && shotAt + 1 < args.Length ? Path.GetFullPath(args[shotAt + 1]) : null;
        // Drops the path after --shot by its index, then whatever starts with --, which leaves the
        // block count: '--shot a.png 4' gives 4. Without the shotAt < 0 test, a missing --shot
        // (index -1) would drop the first argument.
        var numbers = args.Where((a, i) => i != shotAt + 1 || shotAt < 0).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int blocks = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 8;
        const int perBlock = 120;
        var log = new Log();
        log.AddWriter(Console.Error);
        var engine = new Engine(new EngineOptions { Log = log, Seed = 1 });
        engine.Assets.Art.Register("bench.star", 128, 128, r => r.Fill(Sdf.Star(r.Centre + new Vector2(0, 5), 60, 5, 0.42f), Paints.Solid(Platform.Rendering.Color.White)));
        engine.Scenes.Register("bench", BuildScene);
        using var window = new WindowBackend(new WindowSettings { VSync = false, TargetFps = -1, Audio = false, Msaa = msaa }, engine.Assets.Art, log);
        engine.Scenes.LoadNow("bench");

        var empty = new List<double>();
        var whole = new List<double>();
        var logic = new List<double>();
        var issue = new List<double>();
        double emptyCpu = 0, wholeCpu = 0;
        var process = Process.GetCurrentProcess();
        int commands = 0;
        // Block -1 is a warm-up that runs uncounted. With the default 8 the loop goes on from 0 to
        // 15, which makes 8 counted blocks and 960 samples of each kind.
        for (int block = -1; block < blocks * 2; block++)
        {
            // In C# -1 % 2 is -1, so testing against 0 rather than for 1 is what makes the warm-up
            // a whole-frame block.
            bool measuringWhole = block % 2 != 0;
            var cpuStart = process.TotalProcessorTime;
            for (int f = 0; f < perBlock; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (measuringWhole)
                {
                    window.BeginFrame(engine, feedDeviceInput: false);
                    engine.Frame(1f / 60f);
                    var picture = engine.Draw();
                    commands = picture.Overlay.Count;
                    // Splits the frame: the window's begin, the engine's update and the building
                    // of the draw list count as logic, while the hand-over inside Present is taken
                    // from the window's own LastIssueTime.
                    long t1 = Stopwatch.GetTimestamp();
                    window.Present(engine, picture, null);
                    if (block >= 0)
                    {
                        logic.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                        issue.Add(window.LastIssueTime.TotalMilliseconds);
                    }
                }
                else
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
                    Raylib.EndDrawing();
                }
                if (block >= 0) (measuringWhole ? whole : empty).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            // Discards what Process has cached, so the end reading is current. The figure sums the
            // processor time of all the process's threads and can therefore exceed the wall time.
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / perBlock;
            if (block < 0) continue;
            if (measuringWhole) wholeCpu += cpu / blocks;
            else emptyCpu += cpu / blocks;
        }
        // This extra frame comes after the loop, so saving the picture enters none of the timings.
        if (shot is not null)
        {
            window.BeginFrame(engine, feedDeviceInput: false);
            engine.Frame(1f / 60f);
            window.Present(engine, engine.Draw(), shot);
        }
        engine.Dispose();
        // The screen size can still be read because the using declaration keeps the window open
        // until Run returns.
        Console.WriteLine($"Window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}{(msaa ? ", MSAA 4× asked" : ", no MSAA")}, {commands} draw commands a frame, {whole.Count} frames of each kind.");
        Console.WriteLine($"  empty raylib frame:  wall median {Median(empty):0.00} ms, p95 {Percentile(empty, 0.95):0.00} ms; process CPU {emptyCpu:0.00} ms/frame");
        Console.WriteLine($"  whole frame:         wall median {Median(whole):0.00} ms, p95 {Percentile(whole, 0.95):0.00} ms; process CPU {wholeCpu:0.00} ms/frame");
        Console.WriteLine($"    of which engine frame + draw list: median {Median(logic):0.00} ms; handing the draw list to raylib: median {Median(issue):0.00} ms");
        return 0;
    }

    internal static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Takes the sample at the rounded-down rank and does not interpolate: for 960 values p = 0.95
    /// gives 0.95 × 959 = 911.05, so index 911, and the median is index 479, the lower of the two
    /// middle values. The list must hold at least one value.
    /// </summary>
    internal static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
