/*
 * Plays parsed scripts against a real Engine and checks what its input holds frame by frame. Each
 * round calls ScriptRunner.BeforeFrame, which puts the current step's input into the engine, and
 * then Engine.Frame with the same step length; BeforeFrame returning false ends the script without
 * another frame. Script points count from the top left in reference units, while the pointer is in
 * pixels from the bottom left, so expected positions are flipped and scaled to the screen size.
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Hosting;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;
using Xunit;

namespace Brickyard.Tests.Hosting;

public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// A new engine for each test case, as xUnit creates the class anew, so held keys or a resized
    /// screen do not carry over.
    /// </summary>
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Being a record struct, a whole frame's input can be compared in one assertion; the flags are
    /// in the order held, pressed, released, Enter.
    /// </summary>
    private readonly record struct Seen(Vector2 Pointer, bool Held, bool Pressed, bool Released, bool Enter);

    /// <summary>Plays the script frame by frame, recording what the input held in each frame.</summary>
    private List<Seen> Play(string text, float step)
    {
        var script = Script.Parse(text, out var errors);
        Assert.Empty(errors);
        var runner = new ScriptRunner(script);
        var seen = new List<Seen>();
        while (runner.BeforeFrame(engine, step))
        {
            var input = engine.Input;
            // Read between BeforeFrame and Frame, so the entry shows the input this frame is about
            // to run with.
            seen.Add(new Seen(input.MousePosition, input.MouseHeld, input.MousePressedThisFrame, input.MouseReleasedThisFrame, input.GetKey(Key.Enter)));
            engine.Frame(step);
            // Stops a script that never finishes: the test fails at 10,000 frames instead of
            // looping forever.
            Assert.True(seen.Count < 10_000);
        }
        return seen;
    }

    /// <summary>
    /// Waits round up to whole frames: 1 second at 0.3 needs 4, as 3 cover only 0.9. A click, key
    /// or button takes one frame down and one up. The stick leans for 5 frames and takes 1 more to
    /// return; the drag has a press, 5 moves and a release. "quit" takes no frame and drops what
    /// follows it.
    /// </summary>
    [Theory]
    [InlineData("wait 1", 0.25f, 4)]
    [InlineData("wait 1", 0.3f, 4)]
    [InlineData("wait 0", 0.1f, 0)]
    [InlineData("frames 7", 0.5f, 7)]
    [InlineData("click 10 10", 0.1f, 2)]
    [InlineData("key Space", 0.1f, 2)]
    [InlineData("pad A", 0.1f, 2)]
    [InlineData("stick 1 0 0.5", 0.1f, 6)]
    [InlineData("screenshot a.png", 0.1f, 1)]
    [InlineData("drag 0 0 10 10 0.5", 0.1f, 7)]
    [InlineData("drag 0 0 10 10 0", 0.1f, 2)]
    [InlineData("frames 2\nquit\nframes 50", 0.1f, 2)]
    public void EachStepTakesItsFrames(string text, float step, int frames) =>
        Assert.Equal(frames, Play(text, step).Count);

    [Fact]
    public void ClickPressesThenReleasesAtTheScreenPointOfTheScriptPoint()
    {
        var seen = Play("click 270 480", 0.1f);
        // Default screen 1080 × 1920 pixels: script (270, 480) from the top-left is pixel (270, 1440) from the bottom-left.
        var expected = new Vector2(270, 1440);
        Assert.Equal(new Seen(expected, true, true, false, false), seen[0]);
        Assert.Equal(new Seen(expected, false, false, true, false), seen[1]);
    }

    [Fact]
    public void DragHoldsThePointerWhileMovingInAStraightLine()
    {
        engine.Screen.Resize(540, 960);
        var seen = Play("drag 100 100 300 100 0.2", 0.05f);
        Assert.Equal(6, seen.Count);
        Assert.True(seen[0].Pressed);
        Assert.All(seen.Take(5), s => Assert.True(s.Held));
        // Half-size screen: script x 100..300 is pixels 50..150; y 100 from the top is pixel 910 from the bottom.
        Assert.Equal([50f, 75f, 100f, 125f, 150f, 150f], seen.Select(s => s.Pointer.X));
        Assert.All(seen, s => Assert.Equal(910f, s.Pointer.Y));
        // The release has a frame of its own at the end point, which is why 150 appears twice
        // among the x values.
        Assert.Equal(new Seen(new Vector2(150, 910), false, false, true, false), seen[5]);
    }

    [Fact]
    public void WheelTurnsOverItsPointForOneFrame()
    {
        // The extra frame shows that the turn falls back to 0 while the pointer stays where the
        // wheel step put it.
        var script = Script.Parse("wheel 270 480 -3\nframes 1", out _);
        var runner = new ScriptRunner(script);
        var turns = new List<float>();
        while (runner.BeforeFrame(engine, 0.1f))
        {
            turns.Add(engine.Input.WheelDelta);
            Assert.Equal(new Vector2(270, 1440), engine.Input.MousePosition);
            engine.Frame(0.1f);
        }
        Assert.Equal([-3f, 0f], turns);
    }

    [Fact]
    public void KeyIsHeldForOneFrame()
    {
        var seen = Play("key Enter\nframes 1", 0.1f);
        Assert.Equal([true, false, false], seen.Select(s => s.Enter));
    }

    [Fact]
    public void PadStepsPlayAPadOfTheirOwnIntoTheEngine()
    {
        var runner = new ScriptRunner(Script.Parse("pad B\nstick 0 -1 0.3\nframes 1", out _));
        var seen = new List<string>();
        while (runner.BeforeFrame(engine, 0.1f))
        {
            // Unlike in Play, the frame runs first and the pad is read afterwards.
            engine.Frame(0.1f);
            var input = engine.Input;
            // The pad is seen through the engine's own mapping: B arrives as the "Cancel" button
            // and a stick lean of y = -1 as PadButton.Down.
            seen.Add($"{(input.GetButton("Cancel") ? "B" : "-")}{(input.GetPadButton(PadButton.Down) ? "v" : "-")}");
        }
        Assert.True(engine.Input.Pad(0).Connected);
        // Two frames for "pad B", three leaning and one centred for the 0.3 second stick step,
        // then one idle frame: seven in all.
        Assert.Equal("B- -- -v -v -v -- --", string.Join(' ', seen));
    }

    [Fact]
    public void ScreenshotIsRequestedForItsOwnFrameOnly()
    {
        var runner = new ScriptRunner(Script.Parse("frames 1\nscreenshot x.png\nframes 1", out _));
        var requests = new List<string?>();
        while (runner.BeforeFrame(engine, 0.1f))
        {
            // Taken once in each frame, before the frame runs; the request is null in frames
            // without a screenshot step.
            requests.Add(runner.TakeScreenshotRequest()?.File);
            engine.Frame(0.1f);
        }
        Assert.Equal([null, "x.png", null], requests);
        Assert.True(runner.Finished);
        // The script ran out of steps without a "quit", so it is finished although no quit was
        // reached.
        Assert.False(runner.QuitReached);
    }

    [Fact]
    public void ClickTagClicksTheNearestTaggedObjectInViewAndSkipsWhenThereIsNone()
    {
        engine.Screen.Resize(540, 960);
        var cameraObject = new GameObject(engine, "Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        GameObject Tagged(string tag, Vector3 at)
        {
            var o = new GameObject(engine, tag) { Tag = tag };
            o.Transform.Position = at;
            // The collider's centre is one unit above the object, which tells a click on the
            // collider from one on the object's position.
            o.AddComponent<SphereCollider>().Center = new Vector3(0, 1, 0);
            return o;
        }
        Tagged("Target", new Vector3(2, 0, 10));
        Tagged("Target", new Vector3(-1, 0, 2));
        // Only 10 units from the camera at z = -10, nearer than the target at z = 2, but behind
        // it, so it must not be chosen.
        Tagged("Target", new Vector3(0, 0, -20));
        var seen = Play("clicktag Target\nclicktag Nothing", 0.1f);
        var expected = camera.WorldToScreenPoint(new Vector3(-1, 1, 2));
        // Both frames belong to the first click: "clicktag Nothing" finds no object and takes no
        // frame.
        Assert.Equal(2, seen.Count);
        Assert.Equal(new Seen(new Vector2(expected.X, expected.Y), true, true, false, false), seen[0]);
        Assert.True(seen[1].Released);
    }
}
