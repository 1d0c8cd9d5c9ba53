/*
 * Builds a fixed UI scene without a window and measures one 1/60 s frame of it, engine update and
 * draw list together. Setup creates the engine, fills three canvases through the Canvas and
 * Element helpers, adds the looping particles, then runs the scene in and checks its command
 * count. The engine it leaves in the field is advanced by each Frame call, so every measurement
 * continues from the state the last one left. Cleanup disposes it after the last run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Bench;

/// <summary>
/// One steady frame of a busy screen: 200 UI elements (images and labels in three canvases), 40 of
/// the images animated by animators playing a looping clip, and a looping 300-particle burst;
/// the engine frame plus building the draw list, headless.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet disposes the engine in the [GlobalCleanup] method.")]
public class FrameBenchmarks
{
    private Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1 });
        // Each track ends at 0.8 s on the value it starts with (scale 1, rotation 0, alpha 0.4),
        // so the loop restarts without a jump. The alpha track names "Glow", the name given to
        // each tile's child below.
        var bob = new TweenClip("Bob",
            Track.Scale(Keyframe.At(0, 1f), Keyframe.At(0.4f, 1.08f, Ease.InOutQuad), Keyframe.At(0.8f, 1f, Ease.InOutQuad)),
            Track.Rotation(Keyframe.At(0, 0f), Keyframe.At(0.2f, 4f, Ease.OutQuad), Keyframe.At(0.6f, -4f, Ease.InOutQuad), Keyframe.At(0.8f, 0f, Ease.InQuad)),
            Track.Alpha("Glow", Keyframe.At(0, 0.4f), Keyframe.At(0.4f, 1f), Keyframe.At(0.8f, 0.4f))) { Loop = true };
        var controller = new AnimatorController.Builder().State("Bob", bob).State("Pop").OnTrigger("Pop", "Pop").Build();

        var board = Canvas("board", 0);
        Element<Image>(board, "background", Vector2.Zero, new Vector2(1000, 1000));
        for (int i = 0; i < 40; i++)
        {
            // Integer division makes 5 rows of 8: tile 0 sits at (-420, -240) and tile 39, in
            // column 7 of row 4, at (420, 240).
            var tile = Element<Image>(board, $"tile{i}", new Vector2(i % 8 * 120 - 420, i / 8 * 120 - 240), new Vector2(100, 100));
            Element<Image>(tile.GameObject, "Glow", Vector2.Zero, new Vector2(110, 110));
            tile.GameObject.AddComponent<Animator>().Controller = controller;
        }
        // These 19 bring the board to 100 elements: 1 background, 40 tiles, 40 glows and 19 cells.
        // The store adds 20 × 4 and the hud 10 × 2, which makes 200.
        for (int i = 0; i < 19; i++) Element<Image>(board, $"cell{i}", new Vector2(i % 10 * 80 - 360, -600 - i / 10 * 80), new Vector2(70, 70));

        var store = Canvas("store", 1);
        for (int i = 0; i < 20; i++)
        {
            var row = Element<Image>(store, $"row{i}", new Vector2(0, 800 - i * 60), new Vector2(600, 50));
            Element<Image>(row.GameObject, "icon", new Vector2(-250, 0), new Vector2(40, 40));
            Element<Label>(row.GameObject, "name", new Vector2(-50, 0), new Vector2(300, 40)).Text = $"Brick {i + 1}";
            Element<Label>(row.GameObject, "price", new Vector2(220, 0), new Vector2(120, 40)).Text = $"{(i + 1) * 150}";
        }

        var hud = Canvas("hud", 2);
        for (int i = 0; i < 10; i++)
        {
            var badge = Element<Image>(hud, $"badge{i}", new Vector2(i * 100 - 450, 900), new Vector2(90, 60));
            Element<Label>(badge.GameObject, "value", Vector2.Zero, new Vector2(80, 50)).Text = $"{i * 1000}";
        }
        var fxHolder = new GameObject("fx", hud.GameObject, ui: true);
        using (engine.Build())
        {
            var fx = fxHolder.AddComponent<ParticleEffect>();
            fx.Count = 300;
            fx.Loop = true;
            fx.Duration = 1f;
            fx.LifetimeMin = 0.8f;
            fx.LifetimeMax = 1f;
            fx.StartColor = new Color(1f, 0.85f, 0.3f);
            fx.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        }

        // Ten simulated seconds, or ten of the effect's 1 s durations. Particles live 0.8 to 1 s,
        // so the count checked next depends on this number of frames and on the step.
        for (int i = 0; i < 600; i++) Frame();
        // 200 elements and, at this point of the burst cycle, every one of the 300 particles.
        int drawn = Frame();
        // Stops the benchmark if the scene's size changes, since its timings would no longer
        // describe the same work.
        if (drawn != 500) throw new InvalidOperationException($"The scene draws {drawn} commands; expected 500.");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    private Canvas Canvas(string name, int order)
    {
        var o = new GameObject(engine, name, ui: true);
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    private static T Element<T>(Component parent, string name, Vector2 position, Vector2 size) where T : Graphic, new() =>
        Element<T>(parent.GameObject, name, position, size);

    /// <summary>
    /// The rectangle is set before the graphic is added, so the component joins an object already
    /// placed and sized.
    /// </summary>
    private static T Element<T>(GameObject parent, string name, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        var o = new GameObject(name, parent, ui: true);
        o.Rect.AnchoredPosition = position;
        o.Rect.SizeDelta = size;
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Setup also calls this to run the scene in. Returning the command count serves its check and
    /// gives BenchmarkDotNet a result to consume.
    /// </summary>
    [Benchmark]
    public int Frame()
    {
        engine.Frame(1f / 60f);
        return engine.Draw().Overlay.Count;
    }
}
