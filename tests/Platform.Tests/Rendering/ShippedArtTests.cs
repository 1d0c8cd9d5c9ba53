using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Brickyard.Platform.Tests.Storage;
using Xunit;

namespace Brickyard.Platform.Tests.Rendering;

/// <summary>
/// The pictures a build comes with: loaded instead of painted when the running code gives the
/// same content key, never used when it gives another or when their bytes are damaged.
/// </summary>
public sealed class ShippedArtTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly SpriteArt art = new();
    private int paints;

    public void Dispose() => folder.Dispose();

    private void Register(string id, string version, Color colour) =>
        art.Register(id, 6, 3, r => { paints++; r.Clear(colour); r.Blend(0, 0, Color.Black, 1f); }, version: version);

    /// <summary>The build's file for the pictures of <paramref name="ids"/> as registered now, painted by a separate art.</summary>
    private byte[] Ship(params string[] ids)
    {
        var painter = new BakedArt(art, null, log);
        var pictures = ids.Select(id => (art.ContentKey(id)!, painter.Paint(id))).ToArray();
        using var output = new MemoryStream();
        ShippedArt.Write(output, pictures);
        paints = 0;
        return output.ToArray();
    }

    private BakedArt Baked(byte[] shipped, string? cache = null) =>
        new(art, cache, log, ShippedArt.Open(new MemoryStream(shipped), log));

    [Fact]
    public void ShippedPicturesLoadAsPaintedWithoutPaintingAndLaterStartsReadThemFromTheCache()
    {
        Register("test.a", "v1", Color.White);
        Register("test.b", "v1", new Color(0.2f, 0.4f, 0.6f));
        var painted = new BakedArt(art, null, log).Paint("test.b");
        byte[] file = Ship("test.a", "test.b");
        Assert.Equal(file, Ship("test.a", "test.b")); // the same pictures give the same bytes

        using (var baked = Baked(file, folder.Path))
        {
            var loaded = baked.Get("test.b");
            Assert.Equal((painted.Width, painted.Height, painted.Levels), (loaded.Width, loaded.Height, loaded.Levels));
            Assert.Equal(painted.Data, loaded.Data);
            baked.Get("test.a");
            Assert.Equal((0, 2, 0), (baked.Loaded, baked.FromBuild, baked.Painted));
        }
        Assert.Equal(0, paints);
        Assert.Equal(2, Directory.GetFiles(folder.Path, "*.px").Length);
        using var later = Baked(file, folder.Path);
        Assert.Equal(painted.Data, later.Get("test.b").Data);
        Assert.Equal((1, 0, 0), (later.Loaded, later.FromBuild, later.Painted));
    }

    [Fact]
    public void APictureOfOtherCodeOrSizeIsPaintedAndTheRestStillLoad()
    {
        Register("test.kept", "v1", Color.White);
        Register("test.changed", "v1", Color.White);
        Register("test.resized", "v1", Color.White);
        byte[] file = Ship("test.kept", "test.changed", "test.resized");
        Register("test.changed", "v2", new Color(1f, 0f, 0f));
        art.Register("test.resized", 8, 3, r => { paints++; r.Clear(Color.White); }, version: "v1");
        Register("test.new", "v1", Color.White);

        using var baked = Baked(file);
        Assert.Equal(0, baked.Get("test.changed").Data[5]); // green of the second pixel: the new red picture
        Assert.Equal(8, baked.Get("test.resized").Width);
        baked.Get("test.new");
        baked.Get("test.kept");
        Assert.Equal((1, 3), (baked.FromBuild, baked.Painted));
    }

    /// <summary>A damaged picture is painted; the other one still loads unless the file as a whole does not read (then none is used).</summary>
    [Theory]
    [InlineData("a byte of a picture changed", 1)]
    [InlineData("the file cut short", 0)]
    [InlineData("the index cut short", 0)]
    [InlineData("not such a file", 0)]
    [InlineData("empty", 0)]
    public void DamagedShippedBytesAreNeverUsed(string damage, int stillLoaded)
    {
        Register("test.first", "v1", Color.White);
        Register("test.last", "v1", new Color(0.3f, 0.7f, 0.1f));
        var good = new BakedArt(art, null, log).Paint("test.last");
        byte[] file = Ship("test.first", "test.last");
        file = damage switch
        {
            // The last picture's zlib stream is the file's tail: a byte in its middle, or its end gone.
            "a byte of a picture changed" => Changed(file, file.Length - 8),
            "the file cut short" => file[..^3],
            "the index cut short" => file[..20],
            "not such a file" => "not baked pictures, though long enough to have an index"u8.ToArray(),
            _ => [],
        };
        using var baked = Baked(file);
        Assert.Equal(good.Data, baked.Get("test.last").Data);
        Assert.Equal(1, baked.Painted);
        baked.Get("test.first");
        Assert.Equal((stillLoaded, 2 - stillLoaded), (baked.FromBuild, baked.Painted));
    }

    private static byte[] Changed(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    [Fact]
    public async Task BakingAheadStoresWhatTheBuildHasWithoutPaintingIt()
    {
        Register("test.shipped", "v1", Color.White);
        byte[] file = Ship("test.shipped");
        Register("test.other", "v1", Color.White);
        using (var baked = Baked(file, folder.Path)) await baked.BakeAhead();
        Assert.Equal(1, paints); // the other one only
        Assert.Equal(2, Directory.GetFiles(folder.Path, "*.px").Length);
    }
}
