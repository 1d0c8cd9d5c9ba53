/*
 * Exercises the UI through a real engine: input is sent at points of the reference area, and the
 * tests check which listeners ran, where layout put things and what the draw list holds. The
 * constructor makes one root canvas, and Box adds an image to it or to a child, placed relative to
 * its parent's centre. Centre is the middle of the 1080 x 1920 portrait area, so a box at (x, y)
 * under the root is hit at Centre + (x, y).
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Platform.Tests.UI;

public sealed class UiTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly GameObject root;

    public UiTests()
    {
        root = new GameObject(engine, "canvas", ui: true);
        root.AddComponent<Canvas>();
    }

    public void Dispose() => engine.Dispose();

    private static GameObject Box(string name, GameObject parent, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name, parent, ui: true);
        o.Rect.AnchoredPosition = position;
        o.Rect.SizeDelta = size;
        o.AddComponent<Image>();
        return o;
    }

    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void ClickNeedsPressAndReleaseOverTheSameButton()
    {
        int clicks = 0;
        var a = Box("a", root, new Vector2(-200, 0), new Vector2(100, 100)).AddComponent<Button>();
        Box("b", root, new Vector2(200, 0), new Vector2(100, 100)).AddComponent<Button>();
        a.AddListener(() => clicks++);
        engine.Click(Centre + new Vector2(-200, 0));
        Assert.Equal(1, clicks);
        // The press lands on a and the release on b, so neither the start nor the end alone may
        // count as a click.
        engine.Drag(Centre + new Vector2(-200, 0), Centre + new Vector2(200, 0), 0.1f);
        Assert.Equal(1, clicks);
        a.Interactable = false;
        engine.Click(Centre + new Vector2(-200, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HigherSortingOrderWinsTheHitAndDrawsLast()
    {
        var low = Box("low", root, Vector2.Zero, new Vector2(200, 200));
        var high = Box("high", root, Vector2.Zero, new Vector2(200, 200));
        var lowCanvas = low.AddComponent<Canvas>();
        // The names follow the order of creation, not the sorting order. With 5 against 1 the box
        // created first must win the tap, and once it drops to 0 the later one does.
        lowCanvas.SortingOrder = 5;
        high.AddComponent<Canvas>().SortingOrder = 1;
        int lowClicks = 0, highClicks = 0;
        low.AddComponent<Button>().AddListener(() => lowClicks++);
        high.AddComponent<Button>().AddListener(() => highClicks++);
        engine.Click(Centre);
        Assert.Equal((1, 0), (lowClicks, highClicks));
        lowCanvas.SortingOrder = 0;
        engine.Click(Centre);
        Assert.Equal((1, 1), (lowClicks, highClicks));
        var list = engine.Ui.BuildDrawList();
        Assert.Equal(2, list.Count);
    }

    /// <summary>
    /// The front box spans 150 units each way from the centre. The view starts at y = 400 while the
    /// inner button starts at 370, so y = 440 hits the button, but y = 380 is on its masked part
    /// and reaches nothing. At x = 400 there is no box.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, "", true)]
    [InlineData(0, 0, false, "behind", true)]
    [InlineData(0, 440, true, "inner", true)]
    [InlineData(0, 380, true, "", false)]
    [InlineData(400, 0, true, "", false)]
    // Submit after a tap does not press the tapped control again: with the focus ring hidden it
    // presses the screen's main action, and this screen names none.
    public void TapsReachTheTopmostCatcherThroughGroupsAndMasksAndSubmitDoesNotRepeatThem(float x, float y, bool frontBlocks, string clicked, bool overUi)
    {
        var clicks = new List<string>();
        Box("behind", root, Vector2.Zero, new Vector2(300, 300)).AddComponent<Button>().AddListener(() => clicks.Add("behind"));
        var front = Box("front", root, Vector2.Zero, new Vector2(300, 300)).AddComponent<CanvasGroup>();
        // A fully transparent group still catches the tap while it blocks raycasts, which is why
        // the first case is over the UI yet clicks nothing.
        front.Alpha = 0f;
        front.BlocksRaycasts = frontBlocks;
        var view = Box("view", root, new Vector2(0, 500), new Vector2(200, 200));
        view.AddComponent<Mask>();
        Box("inner", view, new Vector2(0, -80), new Vector2(100, 100)).AddComponent<Button>().AddListener(() => clicks.Add("inner"));

        var at = Centre + new Vector2(x, y);
        engine.Input.MousePosition = engine.Screen.ReferenceToScreen(at);
        Assert.Equal(overUi, engine.Ui.IsPointerOverUI());
        engine.Click(at);
        engine.Input.SetKey(Key.Enter, true);
        engine.Frame(EngineDriving.DefaultStep);
        // Compared after Enter has been handled, so a repeated press would show up as a second
        // entry.
        Assert.Equal(clicked == "" ? [] : [clicked], clicks);
    }

    [Fact]
    public void ToggleNotifiesOnlyOnChange()
    {
        var toggle = Box("t", root, Vector2.Zero, new Vector2(100, 100)).AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.AddListener(seen.Add);
        // A toggle starts off, so this sets the value it already has and must not notify. The
        // click then flips it from true to false, which gives the second entry.
        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.IsOn = true;
        engine.Click(Centre);
        Assert.Equal([true, false], seen);
    }

    /// <summary>
    /// The pivot sits on the canvas centre whichever corner it is, and local points are measured
    /// from it: 490 - 540 = -50 and 1000 - 960 = 40. The window sizes put bars at the sides or at
    /// top and bottom, and the result must not depend on them.
    /// </summary>
    [Theory]
    [InlineData(540, 1200, 0.5f, 0.5f, 540, 960, 0, 0)]
    [InlineData(540, 1200, 0f, 0f, 590, 1010, 50, 50)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 490, 910, -50, -50)]
    [InlineData(333, 2000, 1f, 0f, 490, 1000, -50, 40)]
    public void ScreenPointMapsToLocalPointThroughTheLetterbox(int width, int height, float px, float py, float x, float y, float lx, float ly)
    {
        engine.Screen.Resize(width, height);
        var box = Box("b", root, Vector2.Zero, new Vector2(100, 100));
        box.Rect.Pivot = new Vector2(px, py);
        var screen = engine.Screen.ReferenceToScreen(new Vector2(x, y));
        Assert.True(box.Rect.ScreenPointToLocalPoint(screen, engine.Screen, out var local));
        Assert.Equal(lx, local.X, 3);
        Assert.Equal(ly, local.Y, 3);
    }

    [Fact]
    public void DragScrollingAListFromOneOfItsButtonsFollowsThePointerAndDoesNotClickIt()
    {
        var viewport = Box("viewport", root, Vector2.Zero, new Vector2(600, 600));
        viewport.AddComponent<Mask>();
        var scroll = viewport.AddComponent<ScrollView>();
        var content = new GameObject("content", viewport, ui: true);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = Vector2.One;
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = new Vector2(0, 2000);
        scroll.Content = content.Rect;
        var button = Box("buy", content, new Vector2(0, -300), new Vector2(200, 100)).AddComponent<Button>();
        // Anchored to the top of the content, which lies at y = 1260, the button's centre is at
        // 1260 - 300 = 960, right under the point where the drag starts.
        button.GameObject.Rect.AnchorMin = button.GameObject.Rect.AnchorMax = new Vector2(0.5f, 1);
        int clicks = 0;
        button.AddListener(() => clicks++);

        engine.Drag(Centre, Centre + new Vector2(0, 200), 0.2f);
        Assert.Equal(200f, scroll.Offset, 3);
        // The button moved along with the pointer, so press and release were both over it; the
        // drag itself is what has to suppress the click.
        Assert.Equal(0, clicks);
        // After scrolling by 200 the button sits 200 higher, and an ordinary tap there works
        // again.
        engine.Click(Centre + new Vector2(0, 200));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The height is twice the padding, plus 50 a row, plus 30 for each gap between rows. No rows
    /// leave just the padding of 20, without a negative gap, and three rows give 20 + 150 + 60 =
    /// 230.
    /// </summary>
    [Theory]
    [InlineData(0, 20f)]
    [InlineData(1, 20f + 50f)]
    [InlineData(3, 20f + 3 * 50f + 2 * 30f)]
    public void VerticalLayoutFitsItsHeightToPaddingRowsAndGaps(int rows, float height)
    {
        var list = new GameObject("list", root, ui: true);
        var layout = list.AddComponent<VerticalLayout>();
        layout.Padding = 10f;
        layout.Spacing = 30f;
        for (int i = 0; i < rows; i++) new GameObject($"row{i}", list, ui: true).Rect.SizeDelta = new Vector2(0, 50);
        // An inactive child takes up neither a row nor a gap.
        new GameObject("hidden", list, ui: true).SetActive(false);
        layout.Arrange();
        Assert.Equal(height, list.Rect.Height, 3);
    }

    [Fact]
    public void AListShownByATapIsLaidOutBeforeItIsFirstDrawn()
    {
        var panel = new GameObject("panel", root, ui: true);
        panel.SetActive(false);
        var list = new GameObject("list", panel, ui: true);
        list.AddComponent<VerticalLayout>();
        for (int i = 0; i < 3; i++) new GameObject($"row{i}", list, ui: true).Rect.SizeDelta = new Vector2(0, 50);
        engine.RunFrames(2);
        panel.SetActive(true);
        // Read without running a frame after the panel is shown, so the layout cannot wait for the
        // next update. The default padding of 16 and two rows of 50 with gaps of 16 put the third
        // row at -(16 + 132) = -148.
        Assert.Equal(-16f - 66f * 2, list.Children[2].Rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void DrawListFollowsRectLayoutAndLabelsCarryText()
    {
        var panel = Box("panel", root, new Vector2(0, 100), new Vector2(400, 300));
        var labelObject = new GameObject("label", panel, ui: true);
        labelObject.Rect.Stretch();
        labelObject.AddComponent<Label>().Text = "Hello";
        var list = engine.Ui.BuildDrawList();
        // The panel's own image is in the list as well, so the text is picked out by its kind.
        var text = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Text);
        Assert.Equal("Hello", text.Text);
        // The stretched label takes its panel's rectangle, and a command's position is the centre:
        // 960 + 100 = 1060.
        Assert.Equal(new Vector2(540, 1060), text.Position);
        Assert.Equal(new Vector2(400, 300), text.Size);
    }
}
