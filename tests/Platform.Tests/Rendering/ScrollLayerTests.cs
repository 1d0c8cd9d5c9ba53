using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Platform.Tests.Rendering;

/// <summary>
/// What a window may show by moving a scrolled list's texture and what it must draw again: the
/// run of commands a scroll moved (<see cref="PictureMemory.FindMoved"/>) and the rule for the
/// list's texture (<see cref="ScrollLayer"/>), on a list of rows over a backdrop with a thumb and a
/// badge drawn over it, in a 540 × 960 window (half a pixel a reference unit).
/// </summary>
public sealed class ScrollLayerTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly PictureMemory memory;
    private readonly ScrollView scroll;
    private readonly List<Label> names = [];
    private readonly GameObject viewport, badge, tag;
    private const int Width = 540, Height = 960;

    public ScrollLayerTests()
    {
        memory = new PictureMemory(engine.Assets.Art);
        engine.Screen.Resize(Width, Height);
        var root = new GameObject(engine, "canvas", ui: true);
        root.AddComponent<Canvas>();
        var backdrop = new GameObject("backdrop", root, ui: true);
        backdrop.Rect.Stretch();
        backdrop.AddComponent<Image>();
        viewport = new GameObject("viewport", root, ui: true);
        viewport.Rect.SizeDelta = new Vector2(800, 1000);
        viewport.AddComponent<Mask>();
        scroll = viewport.AddComponent<ScrollView>();
        var content = new GameObject("content", viewport, ui: true);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = Vector2.One;
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.AddComponent<VerticalLayout>().Spacing = 10f;
        scroll.Content = content.Rect;
        for (int i = 0; i < 20; i++)
        {
            var row = new GameObject($"row{i}", content, ui: true);
            row.Rect.SizeDelta = new Vector2(0, 150);
            row.AddComponent<Image>().Sprite = Sprite.Named(SpriteArt.Rounded);
            var name = new GameObject("name", row, ui: true);
            name.Rect.Stretch();
            names.Add(name.AddComponent<Label>());
            names[^1].Text = $"Row {i}";
        }
        var thumb = new GameObject("thumb", viewport, ui: true);
        thumb.Rect.AnchorMin = thumb.Rect.AnchorMax = thumb.Rect.Pivot = new Vector2(1, 1);
        thumb.Rect.SizeDelta = new Vector2(10, 100);
        thumb.AddComponent<Image>();
        scroll.Thumb = thumb.Rect;
        badge = new GameObject("badge", root, ui: true);
        badge.Rect.SizeDelta = new Vector2(80, 80);
        badge.AddComponent<Image>();
        tag = new GameObject("tag", root, ui: true);
        tag.Rect.SizeDelta = new Vector2(60, 60);
        tag.Rect.AnchoredPosition = new Vector2(-300, 800);
        tag.AddComponent<Image>();
        engine.RunFrames(2);
        Next();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>Runs a frame and compares its picture with the one before: the run that moved.</summary>
    private (MovedRun Run, DrawCommand[] List) Next()
    {
        engine.Frame(EngineDriving.DefaultStep);
        var picture = engine.Draw();
        var run = memory.FindMoved(picture, Width, Height);
        memory.Remember(picture, Width, Height);
        return (run, picture.Overlay.Commands.ToArray());
    }

    private static int IndexOf(DrawCommand[] list, string text) => Array.FindIndex(list, c => c.Text == text);

    /// <summary>Window pixels (y down) of a command's box cut to its clip: enough for upright sprites and texts.</summary>
    private PixelRect Bounds(in DrawCommand c, bool clipped = true)
    {
        var screen = engine.Screen;
        PixelRect Pixels(Vector2 min, Vector2 max)
        {
            var a = screen.ReferenceToScreen(min);
            var b = screen.ReferenceToScreen(max);
            return PixelRect.Around(a.X, Height - b.Y, b.X, Height - a.Y);
        }
        var low = c.Position - c.Pivot * c.Size;
        var box = Pixels(low, low + c.Size);
        return clipped && c.Clipped ? box.Intersect(Pixels(c.ClipMin, c.ClipMax)) : box;
    }

    private PixelRect ClipOf(in DrawCommand c) => Bounds(c with { Position = c.ClipMin, Pivot = Vector2.Zero, Size = c.ClipMax - c.ClipMin, Clipped = false });

    [Fact]
    public void AScrollMovesTheRowsTogetherAndNothingElse()
    {
        scroll.ScrollTo(80);
        var (run, list) = Next();
        // Every row's picture and name, not the thumb (which moves its own way) nor the badge.
        Assert.Equal(IndexOf(list, "Row 0") - 1, run.Start);
        Assert.Equal(40, run.Count);
        Assert.Equal(new Vector2(0, 80), run.Delta);
        Assert.All(list.AsSpan(run.Start, run.Count).ToArray(), c => Assert.True(c.Clipped));

        // A row that changed as the list moved ends the run: the longer part is kept.
        scroll.ScrollTo(120);
        names[3].Text = "Sold";
        (run, list) = Next();
        Assert.Equal(IndexOf(list, "Sold") + 1, run.Start);
        Assert.Equal(40 - 8, run.Count);
    }

    [Fact]
    public void ChangesThatAreNoScrollMoveNothing()
    {
        var changes = new (string What, Action Change)[]
        {
            ("a row's text alone", () => names[5].Text = "New"),
            ("two pictures moved together that no list cuts", () => { badge.Rect.AnchoredPosition += new Vector2(0, 40); tag.Rect.AnchoredPosition += new Vector2(0, 40); }),
            ("the list moved with its viewport", () => viewport.Rect.AnchoredPosition += new Vector2(0, 40)),
            ("a scroll while a row is hidden", () => { scroll.ScrollTo(scroll.Offset + 40); names[2].GameObject.SetActive(false); }),
        };
        foreach (var (what, change) in changes)
        {
            change();
            Assert.True(Next().Run.IsEmpty, what);
        }
    }

    /// <summary>Scrolls to <paramref name="offset"/> and asks the rule about the frame, with the rest of the rule's inputs taken from the frame.</summary>
    private (ScrollChoice Choice, int Shift, MovedRun Run, DrawCommand[] List) Ask(ScrollLayer layer, float offset)
    {
        scroll.ScrollTo(offset);
        var (run, list) = Next();
        var choice = layer.Choose(list, run, run.IsEmpty ? default : ClipOf(list[run.Start]), engine.Screen.Scale, (long)Width * Height, out int shift);
        return (choice, shift, run, list);
    }

    private PixelRect Extent(DrawCommand[] list, MovedRun run) =>
        list.AsSpan(run.Start, run.Count).ToArray().Select(c => Bounds(c, clipped: false)).Aggregate((a, b) => a.Union(b));

    private void Make(ScrollLayer layer, MovedRun run, DrawCommand[] list) =>
        layer.Made(list, run, ScrollLayer.CoverFor(ClipOf(list[run.Start]), Extent(list, run)));

    [Fact]
    public void TheTextureMovesByWholePixelsWithinItsBandAndIsMadeAgainPastIt()
    {
        var layer = new ScrollLayer();
        var first = Ask(layer, 1300);
        Assert.Equal(ScrollChoice.Make, first.Choice);
        Make(layer, first.Run, first.List);
        var clip = ClipOf(first.List[first.Run.Start]);
        // The band: the viewport's columns, a viewport more above it, and below as far as the rows reach.
        Assert.Equal((clip.X0, clip.X1), (layer.Covered.X0, layer.Covered.X1));
        Assert.Equal(clip.Y0 - clip.Height, layer.Covered.Y0);
        Assert.InRange(layer.Covered.Y1 - Bounds(first.List[^4], clipped: false).Y1, 0, 1);
        Assert.True(layer.Covered.Y1 < clip.Y1 + clip.Height, "the band ends with the rows");

        // Scrolled down 60 reference units more: the rows show 30 pixels higher.
        var moved = Ask(layer, 1360);
        Assert.Equal((ScrollChoice.Move, -30), (moved.Choice, moved.Shift));
        // Back up past where it was made, still inside the band.
        var back = Ask(layer, 1220);
        Assert.Equal((ScrollChoice.Move, 40), (back.Choice, back.Shift));

        // Past the band's upper end: the texture is made anew.
        var far = Ask(layer, 1300 - 2 * (clip.Height + 20));
        Assert.Equal(ScrollChoice.Make, far.Choice);
    }

    [Fact]
    public void APartPixelMoveIsDrawnAsUsualAndTheTextureServesAgainAfter()
    {
        var layer = new ScrollLayer();
        var first = Ask(layer, 100);
        Make(layer, first.Run, first.List);
        var part = Ask(layer, 130);
        Assert.Equal(ScrollChoice.Move, part.Choice);
        // The same list placed a third of a pixel off: the texture cannot show it.
        var list = part.List.Select(c => c.Clipped ? c with { Position = c.Position + new Vector2(0, 0.6f) } : c).ToArray();
        Assert.Equal(ScrollChoice.Draw, layer.Choose(list, part.Run, ClipOf(list[part.Run.Start]), engine.Screen.Scale, (long)Width * Height, out _));
        Assert.Equal(ScrollChoice.Move, Ask(layer, 140).Choice);
    }

    [Fact]
    public void ARowThatChangesOutdatesTheTextureAndAFreshOneWaitsUntilTheListSettles()
    {
        var layer = new ScrollLayer();
        var first = Ask(layer, 100);
        Make(layer, first.Run, first.List);
        Assert.Equal(ScrollChoice.Move, Ask(layer, 120).Choice);
        // A row's name changed while the list stood still; then the list moves again.
        names[0].Text = "Sold";
        Next();
        var seen = Enumerable.Range(0, ScrollLayer.Settle + 1).Select(i => Ask(layer, 140 + 20 * i).Choice).ToList();
        Assert.All(seen.Take(ScrollLayer.Settle), c => Assert.Equal(ScrollChoice.Draw, c));
        Assert.Equal(ScrollChoice.Make, seen[^1]);

        // A texture that served for a while is made again at once when its content changes.
        var fresh = Ask(layer, 400);
        Make(layer, fresh.Run, fresh.List);
        for (int i = 1; i <= ScrollLayer.Settle; i++) Assert.Equal(ScrollChoice.Move, Ask(layer, 400 + 4 * i).Choice);
        names[1].Text = "Sold too";
        Next();
        Assert.Equal(ScrollChoice.Make, Ask(layer, 480).Choice);
    }

    [Fact]
    public void ASmallListIsDrawnAsUsual()
    {
        scroll.GameObject.Rect.SizeDelta = new Vector2(300, 300);
        engine.RunFrames(1);
        Next();
        var layer = new ScrollLayer();
        Assert.Equal(ScrollChoice.Draw, Ask(layer, 100).Choice);
    }

    [Fact]
    public void WhatIsDrawnOverTheListIsDrawnAgainOnTheMovedTexture()
    {
        var asked = Ask(new ScrollLayer(), 100);
        var (run, list) = (asked.Run, asked.List);
        var clip = ClipOf(list[run.Start]);
        var bounds = list.Select(c => Bounds(c)).ToArray();
        var region = new RedrawRegion();
        region.Clear(Width, Height);
        ScrollLayer.AddOver(bounds, run, clip, region);
        // The thumb and the badge over the list; not the backdrop under it, nor the tag beside it.
        int thumb = run.Start + run.Count, over = list.Length - 2;
        Assert.Equal(2, region.Rectangles.Count);
        Assert.Contains(bounds[thumb].Intersect(clip), region.Rectangles);
        Assert.Contains(bounds[over].Intersect(clip), region.Rectangles);
    }
}
