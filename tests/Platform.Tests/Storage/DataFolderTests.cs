using Brickyard.Platform.Storage;
using Xunit;

namespace Brickyard.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/player";
    private const string AppData = "/appdata/local";

    // command line, BRICKYARD_DATA_DIR, XDG_DATA_HOME, Linux?, expected folder
    public static TheoryData<string?, string?, string?, bool, string> Cases => new()
    {
        { "/saves/cmd", "/saves/env", "/xdg", true, "/saves/cmd" },
        { null, "/saves/env", "/xdg", true, "/saves/env" },
        { "   ", "/saves/env", "/xdg", true, "/saves/env" },
        { null, "", "/xdg", true, "/xdg/Brickyard" },
        { null, null, null, true, "/home/player/.local/share/Brickyard" },
        { null, null, "relative/xdg", true, "/home/player/.local/share/Brickyard" },
        { null, null, "/xdg", false, "/appdata/local/Brickyard" },
        { null, "/saves/env", null, false, "/saves/env" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCommandLineWinsThenTheEnvironmentThenThePlatformFolder(string? commandLine, string? variable, string? xdg, bool linux, string expected)
    {
        string? Environment(string name) => name switch
        {
            DataFolder.EnvironmentVariable => variable,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };

        Assert.Equal(Path.GetFullPath(expected), DataFolder.Resolve(commandLine, Environment, linux, Home, AppData));
    }

    [Fact]
    public void ARelativeCommandLineFolderIsTakenFromTheWorkingFolder()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataFolder.Resolve("saves", _ => null, true, Home, AppData));
    }
}
