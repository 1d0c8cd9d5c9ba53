using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Platform.Tests.UI;

/// <summary>The reference area's shape, and what fills the window whatever its shape.</summary>
public sealed class ScreenShapeTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(1280, 720, true, true, 1920, 1080)]
    [InlineData(1280, 720, false, false, 1080, 1920)] // a scene without a landscape layout stays portrait
    [InlineData(540, 960, true, false, 1080, 1920)]
    [InlineData(1000, 1000, true, false, 1080, 1920)] // a square window is not wider than tall
    [InlineData(1000, 600, true, false, 1080, 1920)] // too small for the landscape layout's smallest texts
    [InlineData(1056, 594, true, true, 1920, 1080)]
    public void AScenesShapeFollowsTheWindowWhenItAllowsLandscape(int width, int height, bool allow, bool landscape, float referenceWidth, float referenceHeight)
    {
        var screen = new Screen { AllowLandscape = allow };
        screen.Resize(width, height);
        Assert.Equal(landscape, screen.IsLandscape);
        Assert.Equal(new Vector2(referenceWidth, referenceHeight), screen.Size);
        // The reference area's corners land inside the window, centred.
        var (min, size) = screen.Viewport;
        Assert.Equal(width, min.X * 2 + size.X, 2);
        Assert.Equal(height, min.Y * 2 + size.Y, 2);
    }

    [Fact]
    public void ABackdropCoversTheWholeWindowAndMovesWithItsShapeLayout()
    {
        engine.Screen.AllowLandscape = true;
        engine.Screen.Resize(2000, 1000); // landscape with bars at the sides
        var root = new GameObject(engine, "screen", ui: true);
        root.AddComponent<Canvas>();
        var backdrop = new GameObject("backdrop", root, ui: true);
        backdrop.Rect.AnchorMin = Vector2.Zero;
        backdrop.Rect.AnchorMax = Vector2.One;
        backdrop.Rect.SizeDelta = Vector2.Zero;
        backdrop.AddComponent<Image>();
        backdrop.AddComponent<FillWindow>();
        var button = new GameObject("button", root, ui: true);
        button.Rect.SizeDelta = new Vector2(100, 100);
        button.AddComponent<Image>();
        ShapeLayout.For(button, new Placement(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 100)));

        var list = engine.Ui!.BuildDrawList();
        var (windowMin, windowMax) = engine.Screen.WindowInReference;
        var back = list.Commands[0];
        Assert.True(Vector2.Distance(windowMax - windowMin, back.Size) < 0.01f, $"the backdrop is the window's size: {back.Size}");
        Assert.True(Vector2.Distance(new Vector2(2160, 1080), back.Size) < 0.01f, $"2000 x 1000 pixels at 1080 units high: {back.Size}");
        Assert.True(Vector2.Distance((windowMin + windowMax) / 2, back.Position) < 0.01f, $"centred on the window: {back.Position}");
        Assert.Equal(new Vector2(1910, 1070), list.Commands[1].Position); // top-right corner of the landscape area

        engine.Screen.AllowLandscape = false; // the window turned portrait for this scene
        engine.RunFrames(2);
        list = engine.Ui.BuildDrawList();
        Assert.Equal(new Vector2(540, 960), list.Commands[1].Position);
    }
}
