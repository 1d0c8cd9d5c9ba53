using Brickyard.Platform.Data;
using Brickyard.Platform.Tests.Storage;
using Xunit;

namespace Brickyard.Platform.Tests.Data;

public sealed class AssetLibraryTests : IDisposable
{
    private readonly TempFolder folder = new();

    public AssetLibraryTests()
    {
        Directory.CreateDirectory(folder.File("assets/sub"));
        File.WriteAllText(folder.File("assets/Board.json"), "board");
        File.WriteAllText(folder.File("assets/sub/Deep.json"), "deep");
        File.WriteAllText(folder.File("Secret.json"), "secret");
    }

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("../Secret")]
    [InlineData("sub/../../Secret")]
    [InlineData("/etc/passwd")]
    [InlineData("sub\\Deep")]
    [InlineData("C:Secret")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("Board\0")]
    public void NamesThatCouldLeaveTheFolderAreRefused(string name)
    {
        var assets = new AssetLibrary(folder.File("assets"));
        Assert.Throws<ArgumentException>(() => assets.ReadText(name));
    }

    [Theory]
    [InlineData("assets", "Board", "board")]
    [InlineData("assets", "sub/Deep", "deep")]
    [InlineData("assets", "./Board", "board")]
    [InlineData("assets/", "Board", "board")]
    [InlineData("assets/sub/..", "sub/Deep", "deep")]
    public void GoodNamesLoadWhateverFormTheFolderIsGivenIn(string root, string name, string text)
    {
        var assets = new AssetLibrary(folder.File(root));
        Assert.Equal(text, assets.ReadText(name));
    }
}
