/*
 * Paints small rasters from signed distance shapes and checks single pixels whose coverage can be
 * worked out by hand. A shape gives a distance, negative inside, and a paint gives the colour;
 * Fill, Erase and Shadow turn the distance into coverage of each pixel. The expected values rest
 * on distances taken at pixel centres, so pixel n is measured at n + 0.5. The arc test reads
 * distances directly, and the last test checks the exported bytes.
 */
using System.Numerics;
using Brickyard.Platform.Rendering;
using Xunit;

namespace Brickyard.Platform.Tests.Rendering;

/// <summary>The painter of code-made pictures: coverage from signed distances, blending, gradients, holes, shadows and arcs.</summary>
public sealed class RasterTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private static Paint Solid(Color c) => Paints.Solid(c);

    [Fact]
    public void ARoundedBoxIsSolidInsideClearOutsideAndSoftOnItsCorners()
    {
        var r = new Raster(40, 40);
        // Pixel 5 is measured at 5.5, half a unit inside the edge, and pixel 4 at 4.5, half a unit
        // outside. With a softness of 1 these are just full and just empty.
        r.Fill(Sdf.RoundedBox(new(5, 5), new(35, 35), 10), Solid(Red), soft: 1f);
        Assert.Equal(Red, r[20, 20]);
        Assert.Equal(Red, r[5, 20]);
        Assert.Equal(0f, r[4, 20].A);
        // The corner is cut by the radius: the box's own corner pixel stays empty.
        Assert.Equal(0f, r[5, 5].A);
        // The straight edges fall between pixel centres, so only the four rounded corners give
        // partial pixels. Their arcs are about 63 units long together, hence the wide range around
        // that.
        int partial = 0;
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
                if (r[x, y].A is > 0.05f and < 0.95f) partial++;
        Assert.InRange(partial, 16, 120);
    }

    [Fact]
    public void AHalfCoveredPixelBlendsOverWhatIsThere()
    {
        var r = new Raster(4, 1);
        r.Clear(Blue);
        // The right edge at 1.5 runs through the centre of pixel 1, which gives half coverage. The
        // other sides lie far enough outside the raster not to soften anything.
        r.Fill(Sdf.RoundedBox(new(-1, -1), new(1.5f, 2), 0), Solid(Red), soft: 1f);
        Assert.Equal(Red, r[0, 0]);
        Assert.Equal(0.5f, r[1, 0].R, 2);
        Assert.Equal(0.5f, r[1, 0].B, 2);
        Assert.Equal(1f, r[1, 0].A);
        Assert.Equal(Blue, r[2, 0]);
    }

    [Fact]
    public void AnOutlineCoversTheEdgeAndLeavesTheMiddle()
    {
        var r = new Raster(40, 40);
        r.Fill(Sdf.Outline(Sdf.RoundedBox(new(2, 2), new(38, 38), 8), 4), Solid(Blue));
        Assert.Equal(1f, r[2, 20].A, 2);
        Assert.Equal(0f, r[20, 20].A);
        Assert.Equal(0f, r[8, 20].A);
    }

    [Fact]
    public void GradientsRunBetweenTheirEnds()
    {
        var r = new Raster(1, 101);
        // The ends sit on the centres of the first and last pixels, so both colours come out
        // exact; pixel 50, at 50.5, is halfway.
        r.Fill(Sdf.RoundedBox(new(-2, -2), new(3, 103), 0), Paints.Vertical(Red, Blue, 0.5f, 100.5f));
        Assert.Equal(Red, r[0, 0]);
        Assert.Equal(0.5f, r[0, 50].R, 2);
        Assert.Equal(Blue, r[0, 100]);

        var radial = new Raster(21, 21);
        // The corner pixel is about 14.1 from the centre, past the radius of 10, so the end colour
        // must hold beyond it.
        radial.Fill(Sdf.RoundedBox(new(-2, -2), new(23, 23), 0), Paints.Radial(Red, Blue, new(10.5f, 10.5f), 10));
        Assert.Equal(Red, radial[10, 10]);
        Assert.Equal(Blue, radial[0, 0]);
    }

    [Fact]
    public void AStarHasItsTipsAndHollowsBetweenThem()
    {
        var r = new Raster(100, 100);
        // The upper tip reaches y = 5, so pixel 8 is inside it. Pixel 85 is 35.5 below the centre,
        // where a full circle of radius 45 would still cover.
        r.Fill(Sdf.Star(new(50, 50), 45, 5, 0.4f), Solid(Red));
        Assert.Equal(1f, r[50, 8].A, 2);
        Assert.Equal(1f, r[50, 50].A);
        // Straight below the centre lies the notch between the two lower tips.
        Assert.Equal(0f, r[50, 85].A);
    }

    [Fact]
    public void ACutShapeShowsWhatLiesBeneathWhileErasingClearsIt()
    {
        // Pixel (15, 4) is about 10.5 from the centre, between the hole's 5 and the rim's 14.
        var ring = Sdf.Subtract(Sdf.Circle(new(15, 15), 14), Sdf.Circle(new(15, 15), 5));
        var cut = new Raster(30, 30);
        cut.Clear(Blue);
        cut.Fill(ring, Solid(Red));
        Assert.Equal(Blue, cut[15, 15]);
        Assert.Equal(Red, cut[15, 4]);
        Assert.Equal(Blue, cut[0, 0]);

        var erased = new Raster(30, 30);
        erased.Clear(Blue);
        erased.Erase(Sdf.Circle(new(15, 15), 5));
        Assert.Equal(0f, erased[15, 15].A);
        Assert.Equal(Blue, erased[15, 4]);
    }

    [Fact]
    public void AShadowFallsBelowTheShapeAndFadesOut()
    {
        var r = new Raster(60, 60);
        // Moved down by 12, the box spans y 22 to 42. Rows 43 and 47 are thus 1.5 and 5.5 past its
        // lower edge, inside the fade of 6.
        r.Shadow(Sdf.RoundedBox(new(20, 10), new(40, 30), 0), new Vector2(0, 12), 6, Color.Black.WithAlpha(0.5f));
        Assert.Equal(0.5f, r[30, 30].A, 1);
        Assert.Equal(0f, r[30, 8].A);
        float near = r[30, 43].A, far = r[30, 47].A;
        Assert.True(near > far && far < 0.05f, $"near {near}, far {far}");
    }

    // Angles are clockwise as seen (y down): 0 right, 90 down, -90 up.
    [Theory]
    [InlineData(-180f, 0f, -90f, 90f)]     // the upper half
    [InlineData(-330f, -60f, 90f, -20f)]   // across the seam at ±180°: the bottom in, the upper right out
    [InlineData(-45f, 45f, 0f, 180f)]
    public void AnArcCoversItsSpanAndNotTheRest(float from, float to, float inside, float outside)
    {
        var c = new Vector2(50, 50);
        // A width of 6 puts the middle of the band at distance -3; the -2.5 limit leaves room for
        // rounding. In the seam case 90° equals -270°, which lies between -330° and -60°.
        var arc = Sdf.Arc(c, 30, 6, from, to);
        Vector2 At(float degrees) => c + new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * 30;
        Assert.True(arc.Distance(At(inside)) < -2.5f, $"{inside}° lies on the arc");
        Assert.True(arc.Distance(At(outside)) > 3f, $"{outside}° lies off the arc");
        // Round caps: the ends reach half the width past their angle along the circle.
        Assert.True(arc.Distance(At(from)) < -2.5f && arc.Distance(At(to)) < -2.5f);
        Assert.False(arc.Distance(c) < 0, "the centre stays empty");
    }

    [Fact]
    public void TheImageCarriesTheBytesOfWhatWasPainted()
    {
        var r = new Raster(3, 2);
        // Pixel (2, 1) is the sixth of the 3 × 2 image, so its four bytes start at (1 * 3 + 2) * 4
        // = 20. Red stays 255 beside an alpha of 128: colour is not multiplied by alpha.
        r.Blend(2, 1, new Color(1f, 0.5f, 0f, 1f), 0.5f);
        var image = r.ToImage();
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(new byte[] { 255, 128, 0, 128 }, image.Pixels[20..24]);
        Assert.All(image.Pixels[..20], b => Assert.Equal(0, b));
    }
}
