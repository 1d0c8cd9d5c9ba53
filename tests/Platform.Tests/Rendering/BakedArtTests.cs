/*
 * Checks the picture cache by counting how often a registered painter runs. Register adds a small
 * 6×3 picture whose painter raises the counter, and Bake asks a newly made BakedArt for it, so
 * that whatever survives between two calls came from the folder. Tests then change the version or
 * damage the files and see whether the counter moves.
 */
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Brickyard.Platform.Tests.Storage;
using Xunit;

namespace Brickyard.Platform.Tests.Rendering;

/// <summary>The art cache: baked pictures come back from disk only for the same content, and bad files are painted again.</summary>
public sealed class BakedArtTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly SpriteArt art = new();
    private int paints;

    public void Dispose() => folder.Dispose();

    private string Register(string id, string version, Color colour)
    {
        // The one black corner makes the picture uneven, so that averaging in the smaller levels
        // can be seen.
        art.Register(id, 6, 3, r => { paints++; r.Clear(colour); r.Blend(0, 0, Color.Black, 1f); }, version: version);
        return id;
    }

    private BakedPicture Bake(string id)
    {
        // A new cache for each call holds nothing in memory, so a second request must go to disk.
        // The picture stays readable after the cache is disposed.
        using var baked = new BakedArt(art, folder.Path, log);
        return baked.Get(id);
    }

    [Fact]
    public void MipLevelsAverageDownToOnePixel()
    {
        // Without a folder there is nothing to load or store. Sizes halve rounding down but not
        // below 1, so the data is (18 + 3 + 1) × 4 = 88 bytes and the second level starts at byte
        // 72.
        var picture = new BakedArt(art, null, log).Paint(Register("test.mips", "v1", Color.White));
        // 6×3, 3×1, 1×1.
        Assert.Equal(3, picture.Levels);
        Assert.Equal((6 * 3 + 3 * 1 + 1) * 4, picture.Data.Length);
        int second = 6 * 3 * 4;
        Assert.Equal(191, picture.Data[second]); // (0 + 255 × 3 + 2) / 4: the black corner mixed in
        Assert.Equal(255, picture.Data[second + 4]);
    }

    [Fact]
    public void APictureIsPaintedOnceThenLoadedUntilItsVersionChanges()
    {
        string id = Register("test.cached", "v1", Color.White);
        var first = Bake(id);
        var second = Bake(id);
        Assert.Equal(1, paints);
        Assert.Equal(first.Data, second.Data);

        // The same id with another version replaces the painter. The first pixel is black in both
        // versions and could not tell them apart, which is why the second is checked.
        Register(id, "v2", new Color(1f, 0f, 0f));
        var changed = Bake(id);
        Assert.Equal(2, paints);
        Assert.Equal(0, changed.Data[5]); // green of the second pixel: the new red picture, not the cached white one

        // Without a version there is nothing to tell old content from new, so both requests paint
        // and the count goes from 2 to 4.
        art.Register("test.unversioned", 4, 4, r => { paints++; r.Clear(Color.White); });
        Bake("test.unversioned");
        Bake("test.unversioned");
        Assert.Equal(4, paints);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("foreign")]
    public void ADamagedCacheFileIsPaintedAgainAndReplaced(string damage)
    {
        string id = Register($"test.damaged.{damage}", "v1", Color.White);
        var good = Bake(id);
        string file = Assert.Single(Directory.GetFiles(folder.Path, "*.px"));
        // Forty bytes cannot hold the 88 bytes of pixels, so the file has to be rejected by its
        // length.
        if (damage == "truncated") File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);
        else File.WriteAllText(file, "not a picture at all, but long enough to have a header");
        Assert.Equal(good.Data, Bake(id).Data);
        Assert.Equal(2, paints);
        // This third request must not paint: it shows that the repainted picture was also written
        // over the damaged file.
        Assert.Equal(good.Data, Bake(id).Data);
        Assert.Equal(2, paints);
    }

    [Fact]
    public async Task BakingAheadStoresWhatIsMissingAndRemovesFilesNoPictureUses()
    {
        string a = Register("test.ahead.a", "v1", Color.White), b = Register("test.ahead.b", "v1", Color.White);
        File.WriteAllText(folder.File("0123456789abcdef0123456789abcdef.px"), "left by older code");
        using (var baked = new BakedArt(art, folder.Path, log)) await baked.BakeAhead();
        Assert.Equal(2, Directory.GetFiles(folder.Path, "*.px").Length);
        Assert.False(File.Exists(folder.File("0123456789abcdef0123456789abcdef.px")));
        // The count stays at 2, one for each picture painted ahead, so this request was served
        // from disk.
        Bake(a);
        Assert.Equal(2, paints);
    }
}
