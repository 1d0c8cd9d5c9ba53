using Brickyard.Game;
using Brickyard.Game.Merge.Board;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Xunit;

namespace Brickyard.Tests.Hosting;

/// <summary>The game's records checked by a whole headless run, once its first frame is on screen.</summary>
public sealed class RecordCheckRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-records-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static readonly string GoodBoard =
        "{\"score\":35,\"topScore\":35,\"bricksCount\":6,\"bricks\":[" + string.Join(",", Enumerable.Repeat("{\"level\":-1,\"open\":-1,\"type\":-1}", 40))
        + "],\"presetPrices\":[],\"maxOpenLevel\":0,\"experience\":0,\"experienceLevel\":0,\"levelMaxExperience\":40,\"prevLevelStats\":0,\"rewardDateTime\":\"\"}";

    [Fact]
    public void ADamagedBoardIsTakenFromTheGoodCopyInARunThatNeverOpensTheBoard()
    {
        using (var store = SqliteSettingsStore.Open(folder, new Log())) store.SetString(BoardScene.BoardId, GoodBoard);
        // The second session's start makes the good copy, holding the board whole; then the board is cut.
        using (var store = SqliteSettingsStore.Open(folder, new Log())) store.SetString(BoardScene.BoardId, GoodBoard[..90]);

        var console = new StringWriter();
        int exit = Program.Run(["--headless", "--data-dir", folder, "--frames", "3"], new GameSetup(), null, console);

        Assert.Equal(0, exit);
        Assert.Contains($"Warning: {BoardScene.BoardId}: the stored value could not be read", console.ToString(), StringComparison.Ordinal);
        using var after = SqliteSettingsStore.Open(folder, new Log());
        Assert.Equal(GoodBoard, after.GetString(BoardScene.BoardId));
    }
}
