/*
 * Feeds rectangles to a redraw region and checks the set it keeps, first with a case worked out by
 * hand and then with many random ones. Both tests pass the region, the rectangles added and the
 * window to AssertSound, which holds the rules for a valid result. Clear sets the window's size
 * and empties the region, so it comes before the adds of each round.
 */
using Brickyard.Platform.Rendering;
using Xunit;

namespace Brickyard.Platform.Tests.Rendering;

/// <summary>The parts of a window to draw again: every pixel added is in exactly one rectangle, inside the window.</summary>
public sealed class RedrawRegionTests
{
    private static void AssertSound(RedrawRegion region, IEnumerable<PixelRect> added, PixelRect window)
    {
        var rects = region.Rectangles;
        Assert.True(rects.Count <= RedrawRegion.MaxRectangles, $"{rects.Count} rectangles");
        for (int i = 0; i < rects.Count; i++)
        {
            Assert.False(rects[i].IsEmpty);
            // Cutting a rectangle to the window changes nothing only if it already lies inside.
            Assert.Equal(rects[i], rects[i].Intersect(window));
            for (int j = i + 1; j < rects.Count; j++) Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}: its pixels would be drawn twice");
        }
        Assert.Equal(rects.Sum(r => r.Area), region.Area);
        foreach (var a in added)
        {
            var inside = a.Intersect(window);
            if (inside.IsEmpty) continue;
            // Being covered by several rectangles together is not enough: one must hold the whole
            // visible part.
            Assert.True(rects.Any(r => r.Intersect(inside) == inside), $"{a} is not wholly inside one rectangle");
        }
    }

    [Fact]
    public void OverlappingRectanglesJoinAndTheWindowCutsThem()
    {
        var window = new PixelRect(0, 0, 100, 80);
        var region = new RedrawRegion();
        region.Clear(100, 80);
        // (15, 15, 55, 52) overlaps both boxes before it, which did not touch each other, so one
        // add has to merge three. The fourth loses its parts left of 0 and below 80.
        PixelRect[] added = [new(10, 10, 20, 20), new(50, 50, 60, 60), new(15, 15, 55, 52), new(-5, 70, 8, 90), new(200, 0, 210, 5), new(30, 0, 30, 10)];
        foreach (var r in added) region.Add(r);
        AssertSound(region, added, window);
        // The third joins the first two into one box; the off-window and empty ones add nothing.
        Assert.Equal([new PixelRect(10, 10, 60, 60), new PixelRect(0, 70, 8, 80)], region.Rectangles.OrderBy(r => r.Y0));

        region.AddWhole();
        Assert.Equal([window], region.Rectangles);
        region.Clear(100, 80);
        Assert.Empty(region.Rectangles);
        Assert.Equal(0, region.Area);
    }

    [Fact]
    public void ManyScatteredRectanglesStaySoundAndFew()
    {
        // The fixed seed repeats the same sequence, so a failing round can be run again.
        var random = new Random(7);
        var window = new PixelRect(0, 0, 540, 960);
        var region = new RedrawRegion();
        for (int round = 0; round < 50; round++)
        {
            region.Clear(540, 960);
            var added = new List<PixelRect>();
            for (int i = 0; i < random.Next(1, 40); i++)
            {
                // Positions reach past each side of the window, so some rectangles are cut and
                // others may miss it; sizes are at least 1, so none is empty before cutting.
                int x = random.Next(-40, 560), y = random.Next(-40, 980);
                added.Add(new PixelRect(x, y, x + random.Next(1, 90), y + random.Next(1, 90)));
                region.Add(added[^1]);
            }
            AssertSound(region, added, window);
        }
    }
}
