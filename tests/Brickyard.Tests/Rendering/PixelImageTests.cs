/*
 * Tests two operations on an image made from a Raster: bleeding colour into transparent pixels,
 * and encoding to PNG and decoding again.
 */
using System.Numerics;
using Brickyard.Platform.Rendering;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Rendering;

/// <summary>A finished picture: colour bled into its transparent pixels, and written out as a PNG file.</summary>
public sealed class PixelImageTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [Fact]
    public void BleedColoursTransparentPixelsWithoutChangingAlpha()
    {
        var raster = new Raster(8, 8);
        raster.Fill(Sdf.RoundedBox(new(-1, -1), new(4, 9), 0), Paints.Solid(Red), soft: 1f);
        var image = raster.ToImage();
        // Pixels are four bytes with alpha last. ToArray copies the values now; a lazy query would
        // read them after the bleed and compare the image with itself.
        var alphaBefore = Enumerable.Range(0, 64).Select(i => image.Pixels[i * 4 + 3]).ToArray();
        image.BleedIntoTransparent();
        Assert.Equal(alphaBefore, Enumerable.Range(0, 64).Select(i => image.Pixels[i * 4 + 3]));
        // Pixel (7, 3) is in the last column, away from the painted left side, so its red came
        // from the bleed.
        Assert.Equal((1f, 0f), (image.GetPixel(7, 3).R, image.GetPixel(7, 3).A));
    }

    [Fact]
    public void EncodedPngDecodesToTheSamePixels()
    {
        // Unequal sides would expose swapped width and height.
        var raster = new Raster(23, 17);
        raster.Fill(Sdf.Circle(new Vector2(11, 8), 7), Paints.Radial(Red, Blue.WithAlpha(0.3f), new Vector2(11, 8), 7));
        raster.Fill(Sdf.Stroke([new(7, 8), new(10, 11), new(16, 5)], 2), Paints.Solid(Color.White));
        var image = raster.ToImage();
        var decoded = PngFile.Decode(image.EncodePng());
        Assert.Equal((23, 17), (decoded.Width, decoded.Height));
        Assert.Equal(image.Pixels, decoded.Pixels);
    }
}
