/*
 * Checks the order in which the data folder is chosen: command line, environment variable, then
 * the platform's own place. The variables, the system and the base folders are passed in as
 * arguments, so the Linux, Windows and macOS rules can all be tested on one machine.
 */
using Brickyard.Platform.Storage;
using Xunit;

namespace Brickyard.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/player";
    private const string AppData = "/appdata/local";

    // command line, BRICKYARD_DATA_DIR, XDG_DATA_HOME, system, expected folder
    public static TheoryData<string?, string?, string?, DataFolder.UserSystem, string> Cases => new()
    {
        { "/saves/cmd", "/saves/env", "/xdg", DataFolder.UserSystem.Linux, "/saves/cmd" },
        { null, "/saves/env", "/xdg", DataFolder.UserSystem.Linux, "/saves/env" },
        { "   ", "/saves/env", "/xdg", DataFolder.UserSystem.Linux, "/saves/env" },
        { null, "", "/xdg", DataFolder.UserSystem.Linux, "/xdg/Brickyard" },
        { null, null, null, DataFolder.UserSystem.Linux, "/home/player/.local/share/Brickyard" },
        { null, null, "relative/xdg", DataFolder.UserSystem.Linux, "/home/player/.local/share/Brickyard" },
        { null, null, "/xdg", DataFolder.UserSystem.Windows, "/appdata/local/Brickyard" },
        { null, "/saves/env", null, DataFolder.UserSystem.Windows, "/saves/env" },
        { null, null, "/xdg", DataFolder.UserSystem.MacOS, "/home/player/Library/Application Support/Brickyard" },
        { "/saves/cmd", "/saves/env", null, DataFolder.UserSystem.MacOS, "/saves/cmd" },
    };

    /// <summary>
    /// Blank text counts as unset. A relative XDG_DATA_HOME is ignored, and Windows and macOS do
    /// not use the variable. A folder named by the user is taken as it is, while a base folder gets
    /// "Brickyard" appended.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCommandLineWinsThenTheEnvironmentThenThePlatformFolder(string? commandLine, string? variable, string? xdg, DataFolder.UserSystem system, string expected)
    {
        // Inside this method the name hides System.Environment.
        string? Environment(string name) => name switch
        {
            DataFolder.EnvironmentVariable => variable,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };

        // GetFullPath gives the expected path the running machine's form, such as a drive letter
        // on Windows.
        Assert.Equal(Path.GetFullPath(expected), DataFolder.Resolve(commandLine, Environment, system, Home, AppData));
    }

    [Fact]
    public void ARelativeCommandLineFolderIsTakenFromTheWorkingFolder()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataFolder.Resolve("saves", _ => null, DataFolder.UserSystem.Linux, Home, AppData));
    }
}
