/*
 * Checks how an asset library finds text by name, in a folder or among the assets built into an
 * assembly, and how it makes and keeps meshes built by code. The constructor writes a small tree
 * into a temporary folder, and each test roots its own libraries there, with or without this test
 * assembly as the built-in source. Names carry no extension: "Board" finds Board.json.
 */
using System.Numerics;
using Brickyard.Platform.Data;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;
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
        // Lies beside the assets folder, not in it, so a name that climbs out would reach a real
        // file and the test would notice.
        File.WriteAllText(folder.File("Secret.json"), "secret");
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Refusal is an ArgumentException, distinct from the FileNotFoundException for a missing
    /// asset. The name with a backslash is refused for its form alone, as sub/Deep does exist.
    /// </summary>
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
        // With built-in assets (a "Secret" among them) the same names are refused.
        var built = new AssetLibrary(folder.File("assets"), typeof(AssetLibraryTests).Assembly);
        Assert.Throws<ArgumentException>(() => built.ReadText(name));
        Assert.Throws<ArgumentException>(() => built.Exists(name));
    }

    [Theory]
    [InlineData("Board", "board")]           // the folder's file stands in for the built-in one
    [InlineData("sub/Deep", "deep")]
    [InlineData("Only", "built only")]       // no such file: the built-in asset
    [InlineData("./Only", "built only")]
    public void TheFolderOverridesTheBuiltInAssets(string name, string text)
    {
        // Board exists in both places with different text, "board" in the folder and "built board"
        // in the assembly, so the text shows which one was used.
        var assets = new AssetLibrary(folder.File("assets"), typeof(AssetLibraryTests).Assembly);
        Assert.True(assets.Exists(name));
        Assert.Equal(text, assets.ReadText(name));
    }

    [Fact]
    public void BuiltInAssetsLoadWithoutAFolderAndAMissingOneSaysWhere()
    {
        var assets = new AssetLibrary(folder.File("no-folder"), typeof(AssetLibraryTests).Assembly);
        Assert.Equal("built deep", assets.ReadText("sub/Deep"));
        Assert.Equal("built board", assets.ReadText("Board"));
        Assert.False(assets.Exists("Missing"));
        var missing = Assert.Throws<FileNotFoundException>(() => assets.ReadText("Missing"));
        Assert.Contains("neither in", missing.Message);
        // With neither folder nor assembly to look in, Exists answers false instead of throwing.
        Assert.False(new AssetLibrary(folder.File("no-folder")).Exists("Board"));
    }

    /// <summary>
    /// The last two roots are the assets folder again, written with a trailing slash or a detour
    /// through sub. The check that keeps names inside the folder must not reject good names because
    /// of that.
    /// </summary>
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

    /// <summary>
    /// A mesh is made by its registered code the first time it is asked for, and that one mesh
    /// is handed out from then on; each engine's assets make their own; an id is registered once
    /// and asking for one never registered names it.
    /// </summary>
    [Fact]
    public void CodeMadeAssetsAreMadeOnFirstUseOnceForEachLibrary()
    {
        var assets = new AssetLibrary(folder.File("assets"));
        int made = 0;
        Mesh Box()
        {
            made++;
            var b = new MeshBuilder();
            b.Box(Vector3.Zero, Vector3.One, Color.White);
            return b.Build("box");
        }
        assets.Meshes.Register("box", Box);
        // Registering only stores the function; the count stays at 0 until the first Get.
        Assert.Equal(0, made);
        Assert.True(assets.Meshes.Has("box"));

        var first = assets.Meshes.Get("box");
        Assert.Same(first, assets.Meshes.Get("box"));
        Assert.Equal(1, made);

        // A second library given the same function builds its own mesh, which brings the count to
        // 2.
        var other = new AssetLibrary(folder.File("assets"));
        other.Meshes.Register("box", Box);
        Assert.NotSame(first, other.Meshes.Get("box"));
        Assert.Equal(2, made);

        // A taken id is refused even when the same function is given again.
        Assert.Throws<InvalidOperationException>(() => assets.Meshes.Register("box", Box));
        Assert.Contains("'ball'", Assert.Throws<KeyNotFoundException>(() => assets.Meshes.Get("ball")).Message);
        // Meshes and clips keep separate ids, so "box" is unknown among the clips.
        Assert.False(assets.Clips.Has("box"));
    }
}
