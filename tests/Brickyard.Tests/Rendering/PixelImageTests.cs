using System.Numerics;
using Brickyard.Platform;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Rendering;

public sealed class PixelImageTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [Fact]
    public void RoundedRectangleIsSolidInsideClearOutsideAndSoftOnItsEdge()
    {
        var image = new PixelImage(40, 40);
        image.FillRoundedRect(5, 5, 30, 30, 10, Red);
        Assert.Equal(Red, image.GetPixel(20, 20));
        Assert.Equal(Red, image.GetPixel(5, 20));
        Assert.Equal(0f, image.GetPixel(4, 20).A);
        // The corner is cut by the radius: the box's own corner pixel stays empty.
        Assert.Equal(0f, image.GetPixel(5, 5).A);
        // Pixels on the curved corners are partly covered, not all or nothing.
        int partial = Enumerable.Range(0, 40 * 40).Count(i => image.Pixels[i * 4 + 3] is > 12 and < 243);
        Assert.InRange(partial, 16, 120);
    }

    [Fact]
    public void OutlineCoversTheEdgeAndLeavesTheMiddle()
    {
        var image = new PixelImage(40, 40);
        image.StrokeRoundedRect(0, 0, 40, 40, 8, 4, Blue);
        Assert.Equal(1f, image.GetPixel(1, 20).A, 2);
        Assert.Equal(1f, image.GetPixel(20, 38).A, 2);
        Assert.Equal(0f, image.GetPixel(20, 20).A);
        Assert.Equal(0f, image.GetPixel(8, 20).A);
    }

    [Fact]
    public void HalfCoveredPixelBlendsOverWhatIsThere()
    {
        var image = new PixelImage(4, 1);
        image.Clear(Blue);
        image.FillRect(0, 0, 1.5f, 1, Red);
        Assert.Equal(Red, image.GetPixel(0, 0));
        var edge = image.GetPixel(1, 0);
        Assert.Equal(0.5f, edge.R, 1);
        Assert.Equal(0.5f, edge.B, 1);
        Assert.Equal(1f, edge.A);
        Assert.Equal(Blue, image.GetPixel(2, 0));
    }

    [Fact]
    public void GradientsRunBetweenTheirEnds()
    {
        var image = new PixelImage(101, 1);
        image.FillRect(0, 0, 101, 1, Paint.Linear(new Vector2(0.5f, 0), Red, new Vector2(100.5f, 0), Blue));
        Assert.Equal(Red, image.GetPixel(0, 0));
        Assert.Equal(0.5f, image.GetPixel(50, 0).R, 1);
        Assert.Equal(Blue, image.GetPixel(100, 0));

        var radial = new PixelImage(21, 21);
        radial.FillRect(0, 0, 21, 21, Paint.Radial(new Vector2(10.5f, 10.5f), 10, Red, Blue));
        Assert.Equal(Red, radial.GetPixel(10, 10));
        Assert.Equal(Blue, radial.GetPixel(0, 0));
    }

    [Fact]
    public void StarHasItsTipsAndHollowsBetweenThem()
    {
        var image = new PixelImage(100, 100);
        image.FillStar(new Vector2(50, 50), 45, 18, 5, Red);
        Assert.Equal(1f, image.GetPixel(50, 8).A, 2);
        Assert.Equal(1f, image.GetPixel(50, 50).A);
        // Straight below the centre lies the notch between the two lower tips.
        Assert.Equal(0f, image.GetPixel(50, 85).A);
    }

    [Fact]
    public void EraseInALayerCutsTheLayerButNotWhatLiesBeneath()
    {
        var image = new PixelImage(30, 30);
        image.Clear(Blue);
        image.Layer(l =>
        {
            l.FillCircle(new Vector2(15, 15), 14, Red);
            l.FillCircle(new Vector2(15, 15), 5, Paint.Erase);
        });
        Assert.Equal(Blue, image.GetPixel(15, 15));
        Assert.Equal(Red, image.GetPixel(15, 4));
        Assert.Equal(Blue, image.GetPixel(0, 0));
    }

    [Fact]
    public void ShadowFallsBelowTheShapeAndFadesOut()
    {
        var image = new PixelImage(60, 60);
        image.Shadow(s => s.FillRect(20, 10, 20, 20, Color.Black), new Vector2(0, 12), 6, Color.Black.WithAlpha(0.5f));
        Assert.Equal(0.5f, image.GetPixel(30, 30).A, 1);
        Assert.Equal(0f, image.GetPixel(30, 8).A);
        float near = image.GetPixel(30, 42).A, far = image.GetPixel(30, 50).A;
        Assert.True(near > far && far < 0.05f, $"near {near}, far {far}");
    }

    [Fact]
    public void BleedColoursTransparentPixelsWithoutChangingAlpha()
    {
        var image = new PixelImage(8, 8);
        image.FillRect(0, 0, 4, 8, Red);
        var alphaBefore = Enumerable.Range(0, 64).Select(i => image.Pixels[i * 4 + 3]).ToArray();
        image.BleedIntoTransparent();
        Assert.Equal(alphaBefore, Enumerable.Range(0, 64).Select(i => image.Pixels[i * 4 + 3]));
        Assert.Equal((1f, 0f), (image.GetPixel(7, 3).R, image.GetPixel(7, 3).A));
    }

    [Fact]
    public void EncodedPngDecodesToTheSamePixels()
    {
        var image = new PixelImage(23, 17);
        image.FillCircle(new Vector2(11, 8), 7, Paint.Radial(new Vector2(11, 8), 7, Red, Blue.WithAlpha(0.3f)));
        image.DrawCheck(new Vector2(11, 8), 12, Color.White);
        var decoded = PngFile.Decode(image.EncodePng());
        Assert.Equal((23, 17), (decoded.Width, decoded.Height));
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    public static TheoryData<string, Action<PixelImage>> Glyphs => new()
    {
        { "plus", p => p.DrawPlus(p.Centre, 60, Color.White) },
        { "cross", p => p.DrawCross(p.Centre, 60, Color.White) },
        { "check", p => p.DrawCheck(p.Centre, 60, Color.White) },
        { "arrow", p => p.DrawArrow(p.Centre, 60, 90, Color.White) },
        { "star", p => p.DrawStarGlyph(p.Centre, 60, Color.White) },
        { "lock", p => p.DrawLock(p.Centre, 60, Color.White) },
        { "speaker", p => p.DrawSpeaker(p.Centre, 60, Color.White) },
        { "muted speaker", p => p.DrawSpeaker(p.Centre, 60, Color.White, muted: true) },
        { "sun", p => p.DrawSun(p.Centre, 60, Color.White) },
        { "moon", p => p.DrawMoon(p.Centre, 60, Color.White) },
        { "gear", p => p.DrawGear(p.Centre, 60, Color.White) },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void GlyphsStayInsideTheirSquareAndCoverAFairPartOfIt(string name, Action<PixelImage> draw)
    {
        var image = new PixelImage(100, 100);
        draw(image);
        float inside = 0, outside = 0;
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
            {
                float a = image.GetPixel(x, y).A;
                if (x >= 19 && x <= 80 && y >= 19 && y <= 80) inside += a;
                else outside += a;
            }
        Assert.True(outside < 1f, $"{name} spills {outside:0.0} pixels outside its square");
        Assert.InRange(inside / (60f * 60f), 0.08f, 0.9f);
    }
}
