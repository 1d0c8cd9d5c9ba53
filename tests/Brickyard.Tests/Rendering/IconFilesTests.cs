using System.Buffers.Binary;
using Brickyard.Platform.Rendering;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Rendering;

/// <summary>The Windows and macOS icon files read back, as their systems read them, into the pictures they were made of.</summary>
public sealed class IconFilesTests
{
    /// <summary>A 256-pixel picture with something to lose in shrinking: a red square on transparency, a blue stripe.</summary>
    private static PixelImage Art()
    {
        var image = new PixelImage(256, 256);
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++)
            {
                int i = (y * 256 + x) * 4;
                if (x is >= 32 and < 224 && y is >= 32 and < 224) (image.Pixels[i], image.Pixels[i + 3]) = (255, 255);
                if (y is >= 120 and < 136) (image.Pixels[i], image.Pixels[i + 2], image.Pixels[i + 3]) = (0, 255, 255);
            }
        return image;
    }

    private static PixelImage[] Sizes(int[] sizes) => sizes.Select(s => s == 256 ? Art() : IconFiles.Scaled(Art(), s)).ToArray();

    [Fact]
    public void AnIcoFileListsEveryPngImageWithItsSize()
    {
        var pictures = Sizes(IconFiles.WindowsSizes);
        byte[] file = IconFiles.Ico(pictures);
        Assert.Equal([0, 0, 1, 0], file[..4]);
        Assert.Equal(pictures.Length, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4)));
        for (int n = 0; n < pictures.Length; n++)
        {
            var entry = file.AsSpan(6 + 16 * n, 16);
            int side = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(pictures[n].Width, side);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            var png = PngFile.Decode(file[offset..(offset + size)]);
            Assert.Equal((side, side), (png.Width, png.Height));
            Assert.Equal(pictures[n].Pixels, png.Pixels);
        }
    }

    [Fact]
    public void AnIcnsFileHoldsEachSizeUnderItsTypeAndItsLengthsAddUp()
    {
        var pictures = Sizes(IconFiles.MacSizes);
        byte[] file = IconFiles.Icns(pictures);
        Assert.Equal("icns"u8.ToArray(), file[..4]);
        Assert.Equal(file.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4)));
        var seen = new List<(string, int)>();
        for (int at = 8; at < file.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(file, at, 4);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 4));
            var png = PngFile.Decode(file[(at + 8)..(at + length)]);
            seen.Add((type, png.Width));
            at += length;
        }
        Assert.Equal([("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256)], seen);
    }

    [Fact]
    public void PicturesOfNoIconSizeAreRefused()
    {
        Assert.Throws<ArgumentException>(() => IconFiles.Ico([new PixelImage(512, 512)]));
        Assert.Throws<ArgumentException>(() => IconFiles.Ico([new PixelImage(32, 16)]));
        Assert.Throws<ArgumentException>(() => IconFiles.Icns([new PixelImage(48, 48)]));
    }

    [Fact]
    public void ShrinkingAveragesCoverageAndKeepsTransparentEdgesFreeOfDarkFringes()
    {
        var small = IconFiles.Scaled(Art(), 8);
        // At 8 pixels the corner cell is transparent and the cell at (1, 1) lies fully on the red square.
        Assert.Equal(0, small.Pixels[3]);
        Assert.Equal(new Color(1, 0, 0, 1), small.GetPixel(1, 1));
        // At 4 the corner cell (64 source pixels a side) has a quarter of it on the square: a
        // quarter covered, and still pure red.
        var edge = IconFiles.Scaled(Art(), 4).GetPixel(0, 0);
        Assert.Equal((1f, 0f, 0f), (edge.R, edge.G, edge.B));
        Assert.InRange(edge.A, 0.24f, 0.26f);
        // Scaled to 48 (no whole factor of 256): the stripe's row is blue, between red rows.
        var odd = IconFiles.Scaled(Art(), 48);
        var stripe = odd.GetPixel(24, 23);
        Assert.True(stripe.B > 0.9f && stripe.R < 0.1f, $"the stripe at 48 pixels: {stripe}");
        Assert.Equal(new Color(1, 0, 0, 1), odd.GetPixel(24, 12));
    }
}
