/*
 * Checks how a remembered picture is compared with a new one, as a yes-or-no match and as a list
 * of changed overlay commands, and when the host loop draws at all. The tests share one small
 * scene builder and, for the comparisons, one cycle: run a frame, draw, compare, then remember.
 * Comparing must come before remembering, or a picture would be held against itself. The loop test
 * needs no memory: it reads the engine's picture afterwards and takes an empty overlay as proof
 * that nothing was drawn.
 */
using System.Numerics;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Hosting;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Brickyard.Platform.World;
using Xunit;

namespace Brickyard.Platform.Tests.World;

/// <summary>Telling a picture that looks like the last one shown from one that does not, and a headless loop drawing none.</summary>
public sealed class PictureMemoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own engine and an empty memory.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { Seed = 3 });
    private readonly PictureMemory memory;

    public PictureMemoryTests() => memory = new PictureMemory(engine.Assets.Art);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The image is created before the label, so their overlay commands come in that order; the
    /// mesh adds nothing to the overlay. Later counts and head positions rest on these two
    /// commands.
    /// </summary>
    private (Image Image, Label Label, MeshRenderer Mesh) Scene()
    {
        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 2, -5);
        var mesh = new GameObject(engine, "box").AddComponent<MeshRenderer>();
        mesh.Mesh = Meshes.Box();
        var canvas = new GameObject(engine, "Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var box = new GameObject("Box", canvas, ui: true);
        box.Rect.SizeDelta = new Vector2(100, 100);
        var image = box.AddComponent<Image>();
        var label = new GameObject("Label", canvas, ui: true).AddComponent<Label>();
        label.Text = "12";
        return (image, label, mesh);
    }

    /// <summary>
    /// Each call also makes its picture the reference for the next one, so a single change gives
    /// false once and then true.
    /// </summary>
    private bool Unchanged(int width = 540, int height = 960)
    {
        engine.Frame(1f / 60f);
        var picture = engine.Draw();
        bool same = memory.Matches(picture, width, height);
        memory.Remember(picture, width, height);
        return same;
    }

    [Fact]
    public void OnlyAPictureLikeTheLastOneAtTheSameSizeMatches()
    {
        var (image, label, mesh) = Scene();
        Assert.False(Unchanged()); // nothing remembered yet
        Assert.True(Unchanged());

        // The changes pile up, since none is undone. Hiding the image comes last because changes
        // to a hidden image would not show.
        var changes = new (string What, Action Change)[]
        {
            ("a turned image", () => image.GameObject.Rect.LocalRotationZ = 3f),
            ("a new colour", () => image.Color = new Color(1, 0, 0)),
            ("a new fill", () => image.FillAmount = 0.5f),
            ("new text", () => label.Text = "13"),
            ("a moved mesh", () => mesh.Transform.LocalPosition = new Vector3(0, 0.01f, 0)),
            ("a hidden image", () => image.GameObject.SetActive(false)),
        };
        foreach (var (what, change) in changes)
        {
            change();
            Assert.False(Unchanged(), what);
            Assert.True(Unchanged(), what + ", a frame later");
        }
        label.Text = string.Concat("1", "3"); // equal text in a new string
        Assert.True(Unchanged());
        // The content is the same with the sides swapped, so size alone must break the match. This
        // call also remembers 960 by 540 for the checks below.
        Assert.False(Unchanged(960, 540));
        // Nothing in the scene uses this picture, yet registering it must end the match, because
        // the memory was built on this art.
        engine.Assets.Art.Register("test.picture-memory", 4, 4, r => r.Clear(Color.White));
        Assert.False(Unchanged(960, 540));
        // The call before remembered this very picture and size, so only forgetting can make the
        // next answer false.
        memory.Forget();
        Assert.False(Unchanged(960, 540));
    }

    [Fact]
    public void OverlayChangesAreTheCommandsThatWentCameOrMoved()
    {
        var (image, _, mesh) = Scene();
        var canvas = image.GameObject.Parent!;
        // The boxes stand at x = 0, 120, 240 and 360 and are drawn after the image and label. The
        // distinct x values let a box's command be found by its place.
        var boxes = Enumerable.Range(0, 4).Select(i =>
        {
            var o = new GameObject($"Box {i}", canvas, ui: true);
            o.Rect.AnchoredPosition = new Vector2(i * 120, 0);
            o.Rect.SizeDelta = new Vector2(100, 100);
            return o.AddComponent<Image>();
        }).ToArray();
        var changed = new List<DrawCommand>();
        (bool Known, int Head, Vector2[] Positions) Compare()
        {
            engine.Frame(1f / 60f);
            var picture = engine.Draw();
            changed.Clear();
            bool known = memory.OverlayChanges(picture, 540, 960, changed, out int head);
            memory.Remember(picture, 540, 960);
            // The positions are copied out because the list is cleared and filled again by the
            // next comparison.
            return (known, head, changed.Select(c => c.Position).ToArray());
        }
        // Draws again without touching the memory. Box 1, anchored at x = 120, is found at 660;
        // Single throws unless exactly one command stands there.
        Vector2 At(int box) => engine.Draw().Overlay.Commands.ToArray().Single(c => c.Position.X == boxes[box].GameObject.Rect.AnchoredPosition.X + 540).Position;

        Assert.False(Compare().Known); // nothing remembered yet
        var still = Compare();
        Assert.True(still.Known);
        Assert.Empty(still.Positions);
        int count = engine.Draw().Overlay.Count;
        // Head counts the equal commands before the first difference, so with no difference it is
        // the full count.
        Assert.Equal(count, still.Head);

        // A moved box: where it was and where it is; the commands before it are the same.
        var before = At(1);
        boxes[1].GameObject.Rect.AnchoredPosition += new Vector2(0, 30);
        var moved = Compare();
        Assert.Equal([before, before + new Vector2(0, 30)], moved.Positions);
        Assert.Equal(3, moved.Head); // the image, the label and box 0 come first

        // A box hidden, then shown again: only it, though those after it shift.
        var hidden = At(2);
        boxes[2].GameObject.SetActive(false);
        var gone = Compare();
        Assert.Equal([hidden], gone.Positions);
        // The image, the label and boxes 0 and 1 come before the gap.
        Assert.Equal(4, gone.Head);
        boxes[2].GameObject.SetActive(true);
        Assert.Equal([hidden], Compare().Positions);

        // Anything beyond the overlay: the whole picture counts as changed.
        mesh.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
        var world = Compare();
        Assert.False(world.Known);
        Assert.Empty(world.Positions);
    }

    /// <summary>
    /// Takes its frame timing from the inner backend but answers for itself whether frames are
    /// shown. It never asks to close, so the frame limit in the options ends the run.
    /// </summary>
    private sealed class Headless(IHostBackend inner, bool shows) : IHostBackend
    {
        public bool CloseRequested => false;
        public bool CanCapture => false;
        public bool ShowsFrames => shows;
        public IAudioOutput? Audio => null;
        public float BeginFrame(Engine engine, bool feedDeviceInput) => inner.BeginFrame(engine, feedDeviceInput);
        public bool Present(Engine engine, Picture picture, string? capturePath) => true;
        public void ToggleFullscreen() { }
        public void Dispose() { }
    }

    /// <summary>
    /// Two commands are the image and the label, so the loop drew; zero means it did not. Either a
    /// showing backend or a frame watcher is enough to cause drawing.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 2)]
    public void TheHostLoopDrawsOnlyWhenSomeoneLooks(bool shows, bool watched, int commands)
    {
        Scene();
        var options = HostOptions.Parse(["--headless", "--frames", "3"], out _)!;
        var loop = new HostLoop(engine, new Headless(new HeadlessBackend(), shows), options, null, Path.GetTempPath());
        int watchedFrames = 0;
        // The handler is set only in the watched case, since its mere presence counts as someone
        // looking.
        if (watched) loop.AfterFrame = (_, _) => watchedFrames++;
        loop.Run();
        // Frames run in full even when none is drawn.
        Assert.Equal(3, loop.FramesRun);
        Assert.Equal(commands, engine.Picture.Overlay.Count);
        Assert.Equal(watched ? 3 : 0, watchedFrames);
    }
}
