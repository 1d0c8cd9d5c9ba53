/*
 * Drives a ScrollView through the engine's input and reads its offset after each frame. The
 * constructor builds a 600 high masked view over content 2000 high, so offsets run from 0 to 1400,
 * and leaves the mouse over the view for the wheel. Wheel sends notches and runs one frame;
 * Offsets then samples the frames that follow. xUnit makes a new instance for each test case, so
 * no scroll position carries over.
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Platform.Tests.UI;

/// <summary>A scrolling list driven frame by frame: wheel notches glide, add up and stop at the ends, a drag cancels a glide, the keyboard glides too, and the content sits on whole pixels.</summary>
public sealed class ScrollViewTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly ScrollView scroll;
    private readonly GameObject content;
    private static readonly Vector2 Centre = new(540, 960);

    public ScrollViewTests()
    {
        var root = new GameObject(engine, "canvas", ui: true);
        root.AddComponent<Canvas>();
        var viewport = new GameObject("viewport", root, ui: true);
        viewport.Rect.SizeDelta = new Vector2(600, 600);
        viewport.AddComponent<Image>();
        viewport.AddComponent<Mask>();
        scroll = viewport.AddComponent<ScrollView>();
        content = new GameObject("content", viewport, ui: true);
        // Anchored across the top edge with its pivot at the top, the content is as wide as the
        // view and hangs down from it. A growing offset moves it up.
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = Vector2.One;
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = new Vector2(0, 2000);
        scroll.Content = content.Rect;
        engine.Input.MousePosition = engine.Screen.ReferenceToScreen(Centre);
        engine.RunFrames(1);
    }

    public void Dispose() => engine.Dispose();

    private void Wheel(float notches)
    {
        engine.Input.WheelDelta = notches;
        engine.Frame(EngineDriving.DefaultStep);
    }

    /// <summary>The offsets of the frames that follow, one a frame.</summary>
    private List<float> Offsets(int frames)
    {
        var seen = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            // The offset is read before the frame runs, so the first entry is where the caller's
            // last frame left it and the state after the final frame is not in the list.
            seen.Add(scroll.Offset);
            engine.Frame(EngineDriving.DefaultStep);
        }
        return seen;
    }

    [Fact]
    public void AWheelNotchGlidesThereEasingOutAndArrivesInAboutASixthOfASecond()
    {
        Wheel(-1);
        float first = scroll.Offset;
        Assert.InRange(first, 1f, 119f);
        var path = Offsets(20);
        Assert.Equal(scroll.WheelStep, scroll.Offset, 3);
        Assert.False(scroll.Gliding);
        // The first entry already belongs to the wheel's own frame, so index + 1 is the number of
        // frames taken. The comparison is exact: a glide that only came close would give -1 + 1 =
        // 0 and fail the range below.
        int arrived = path.FindIndex(o => o == scroll.WheelStep) + 1;
        Assert.InRange(arrived, 7, 12);
        // The differences between neighbouring samples miss the movement from 0 made in the
        // wheel's own frame, so that one is put in front. An arrival after 10 frames gives 9
        // differences and 10 steps.
        var steps = path.Zip(path.Skip(1), (a, b) => b - a).Take(arrived - 1).Prepend(first).ToList();
        Assert.All(steps, s => Assert.True(s >= 0, $"the glide went back: steps {string.Join(", ", steps)}"));
        Assert.True(steps[0] > 3 * steps[^1], $"a glide slows down as it arrives: steps {string.Join(", ", steps)}");
    }

    [Fact]
    public void NotchesAddUpWhileGliding()
    {
        Wheel(-1);
        Wheel(-1);
        engine.RunFrames(2);
        Wheel(-1);
        // Notches add to the target, not to the offset reached so far, so three of them sent
        // mid-glide still make three full steps.
        Assert.Equal(3 * scroll.WheelStep, scroll.Target, 3);
        var path = Offsets(20);
        Assert.Equal(3 * scroll.WheelStep, scroll.Offset, 3);
        // A path equal to its sorted self never went back when a new notch came in.
        Assert.Equal(path.Order().ToList(), path);
    }

    /// <summary>
    /// One notch is 120 units. From 1350 two notches down would reach 1590 and stop at 1400; from
    /// 100 three up would reach -260 and stop at 0. The case from 1200 to 1320 meets no end.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1350f, -2f, 1400f)]
    [InlineData(1200f, -1f, 1320f)]
    [InlineData(100f, 3f, 0f)]
    public void AGlideStopsAtTheEndsWithoutOvershooting(float from, float notches, float end)
    {
        scroll.ScrollTo(from);
        Wheel(notches);
        var path = Offsets(20);
        Assert.Equal(end, scroll.Offset, 3);
        Assert.All(path, o => Assert.InRange(o, MathF.Min(from, end), MathF.Max(from, end)));
    }

    [Fact]
    public void ADragCancelsAGlide()
    {
        Wheel(-3);
        engine.RunFrames(2);
        engine.PointerPress(Centre);
        float before = scroll.Offset;
        // A press alone leaves the glide running; it is the movement that follows which cancels
        // it.
        Assert.True(scroll.Gliding);
        for (int i = 1; i <= 5; i++) engine.PointerMove(Centre + new Vector2(0, 20 * i));
        Assert.False(scroll.Gliding);
        // Five moves of 20 add exactly 100 to the offset read at the press, with nothing left over
        // from the glide. The frames after the release show that it does not resume.
        Assert.Equal(before + 100f, scroll.Offset, 3);
        engine.PointerRelease(Centre + new Vector2(0, 100));
        engine.RunFrames(20);
        Assert.Equal(before + 100f, scroll.Offset, 3);
    }

    [Fact]
    public void AGlideIsOnRealTimeSoItRunsWhileTheGameIsPaused()
    {
        engine.Clock.TimeScale = 0;
        Wheel(-1);
        engine.RunFrames(20);
        Assert.Equal(scroll.WheelStep, scroll.Offset, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(700, 1000)]
    public void TheContentSitsOnWholeWindowPixelsAsItGlides(int width, int height)
    {
        engine.Screen.Resize(width, height);
        // Resizing changes how reference points map to the window, so the mouse has to be put over
        // the view again.
        engine.Input.MousePosition = engine.Screen.ReferenceToScreen(Centre);
        Wheel(-1);
        var placed = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            // Multiplying by the scale turns reference units into window pixels. At 700 x 1000 the
            // scale is 1000 / 1920, so a notch of 120 units is 62.5 pixels: the content has to
            // rest on a rounded position while the offset stays at 120.
            placed.Add(content.Rect.AnchoredPosition.Y * engine.Screen.Scale);
            engine.Frame(EngineDriving.DefaultStep);
        }
        Assert.All(placed, p => Assert.Equal(MathF.Round(p), p, 3));
        Assert.True(placed.Distinct().Count() > 5, $"the content moved in steps: {string.Join(", ", placed)}");
        // The offset itself is not rounded: the glide ends where the notch said.
        Assert.Equal(scroll.WheelStep, scroll.Offset, 3);
    }

    [Fact]
    public void TheKeyboardGlidesAFocusedRowIntoView()
    {
        for (int i = 0; i < 12; i++)
        {
            var row = new GameObject($"row{i}", content, ui: true);
            row.Rect.AnchorMin = row.Rect.AnchorMax = new Vector2(0.5f, 1);
            row.Rect.Pivot = new Vector2(0.5f, 1);
            // Rows are 150 high and start 160 apart, so row 2 ends at 470, still inside the 600
            // high view.
            row.Rect.AnchoredPosition = new Vector2(0, -i * 160f);
            row.Rect.SizeDelta = new Vector2(400, 150);
            row.AddComponent<Image>();
            row.AddComponent<Button>();
        }
        engine.RunFrames(1);
        var path = new List<float>();
        // Tab focuses row 0 and each Down moves on by one, so path[i] is the offset just after row
        // i + 1 took the focus.
        engine.Keys("Tab");
        for (int i = 0; i < 4; i++)
        {
            engine.Keys("Down");
            path.Add(scroll.Offset);
        }
        engine.RunFrames(20);
        Assert.Equal("row4", engine.Ui!.Selected?.Name);
        // Row 4 spans 640..790 below the top: the list comes to rest with its bottom at the view's.
        Assert.Equal(790f - 600f, scroll.Offset, 3);
        // Row 3 (bottom at 630) asked for 30, row 4 for 190: each key's scroll is still under way two frames on.
        Assert.Equal(0f, path[1]);
        Assert.InRange(path[2], 1f, 29f);
        Assert.InRange(path[3], 31f, 189f);
    }
}
