/*
 * Feeds DesktopPads.Mappings pairs of variable and file text, either of which may be null, and
 * checks the joined text and the counts in its log line.
 */
using Brickyard.Platform.Desktop;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>The pad mappings handed to raylib at start: Steam's variable and a player's file, joined and counted for the log.</summary>
public sealed class PadMappingsTests
{
    private const string Line1 = "03000000de2800000112000001000000,Steam Deck,a:b0,b:b1,x:b2,y:b3,platform:Linux,";
    private const string Line2 = "050000005e040000e002000030110000,Xbox One Wireless,a:b0,b:b1,x:b3,y:b4,platform:Linux,";

    /// <summary>
    /// Blank or comment-only text joins to nothing. In the fourth case the comment stays in the
    /// joined text but is not counted, giving 2, and only the final line break is dropped; in the
    /// last, Line1's own break is not doubled before Line2.
    /// </summary>
    [Theory]
    [InlineData(null, null, "", "GLFW's own table only")]
    [InlineData("  \n", "# only a comment\n\n", "", "GLFW's own table only")]
    [InlineData(Line1, null, Line1, "1 from SDL_GAMECONTROLLERCONFIG, 0 from gamecontrollerdb.txt")]
    [InlineData(null, "# SDL's database\n" + Line1 + "\r\n" + Line2 + "\r\n", "# SDL's database\n" + Line1 + "\r\n" + Line2, "0 from SDL_GAMECONTROLLERCONFIG, 2 from gamecontrollerdb.txt")]
    [InlineData(Line1 + "\n", Line2, Line1 + "\n" + Line2, "1 from SDL_GAMECONTROLLERCONFIG, 1 from gamecontrollerdb.txt")]
    public void TheVariableAndTheFileAreJoinedOneMappingALineAndCounted(string? environment, string? file, string text, string said)
    {
        var (joined, log) = DesktopPads.Mappings(environment, file);
        Assert.Equal(text, joined);
        Assert.Contains(said, log, StringComparison.Ordinal);
    }
}
