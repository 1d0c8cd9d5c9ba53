/*
 * Checks that the answer of a font lookup is kept in a note file and reused only while it still
 * holds. Each test hands SystemFonts.Remembered a cache folder and a callback that returns a
 * chosen answer and counts its calls. The count tells a remembered answer from a fresh one, and
 * the note's text shows what a later start would read.
 */
using Brickyard.Platform.Desktop;
using Xunit;

namespace Brickyard.Tests.Text;

/// <summary>The font file looked up once and read back at later starts while it is still there.</summary>
public sealed class RememberedFontTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-font-").FullName;
    private readonly string fontA, fontB;
    /// <summary>
    /// xunit builds a new instance for each test case, so the count starts at zero every time.
    /// </summary>
    private int lookups;

    public RememberedFontTests()
    {
        fontA = Path.Combine(folder, "a.ttf");
        fontB = Path.Combine(folder, "b.otf");
        File.WriteAllText(fontA, "");
        File.WriteAllText(fontB, "");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Note => Path.Combine(folder, "cache", SystemFonts.RememberedFile);

    private string? Lookup(string? answer)
    {
        lookups++;
        return answer;
    }

    [Fact]
    public void FoundFileIsRememberedAndLaterStartsDoNotLookItUp()
    {
        string cache = Path.Combine(folder, "cache");
        Assert.Equal(fontA, SystemFonts.Remembered(cache, () => Lookup(fontA)));
        // The callback now offers the other font, so fontA can only have come from the note.
        Assert.Equal(fontA, SystemFonts.Remembered(cache, () => Lookup(fontB)));
        Assert.Equal(1, lookups);
        Assert.Equal(fontA, File.ReadAllText(Note));
    }

    [Theory]
    [InlineData("gone")] // the remembered font was removed
    [InlineData("not a font")] // names a file that is no TrueType font
    [InlineData("")] // torn or empty
    public void RememberedAnswerThatNoLongerHoldsIsLookedUpAgain(string kept)
    {
        string cache = Path.Combine(folder, "cache");
        Directory.CreateDirectory(cache);
        string named = kept switch
        {
            "gone" => Path.Combine(folder, "gone.ttf"),
            "not a font" => Path.Combine(folder, "notes.txt"),
            _ => "",
        };
        // This case alone creates the named file, to show that existing is not enough; for "gone"
        // the path stays missing.
        if (kept == "not a font") File.WriteAllText(named, "");
        File.WriteAllText(Note, named);
        Assert.Equal(fontB, SystemFonts.Remembered(cache, () => Lookup(fontB)));
        Assert.Equal(1, lookups);
        Assert.Equal(fontB, File.ReadAllText(Note));
    }

    [Fact]
    public void NothingIsRememberedWithoutFolderOrFont()
    {
        string cache = Path.Combine(folder, "cache");
        Assert.Null(SystemFonts.Remembered(cache, () => Lookup(null)));
        Assert.False(File.Exists(Note));
        // Without a folder there is nowhere to keep the answer, so both calls look it up: 1 + 2 =
        // 3 lookups.
        Assert.Equal(fontA, SystemFonts.Remembered(null, () => Lookup(fontA)));
        Assert.Equal(fontA, SystemFonts.Remembered(null, () => Lookup(fontA)));
        Assert.Equal(3, lookups);
    }
}
