using Brickyard.Platform.Services;
using Xunit;

namespace Brickyard.Platform.Tests.Services;

public sealed class LogTests
{
    [Theory]
    [InlineData("UserProgress : {\"coins\":5\0tail}", "UserProgress : {\"coins\":5\\u0000tail}")]
    [InlineData("\u001b[2Jcleared", "\\u001B[2Jcleared")]
    [InlineData("bell\a and delete\u007f", "bell\\u0007 and delete\\u007F")]
    [InlineData("two\nlines\r\nand\ta tab", "two\nlines\r\nand\ta tab")]
    public void ControlCharactersButLineBreaksAndTabsAreWrittenAsEscapes(string message, string written)
    {
        var log = new Log();
        var file = new StringWriter();
        log.AddWriter(file);
        log.Warning(message);
        Assert.Equal("Warning: " + written, Assert.Single(log.Lines));
        // The writer gets the platform's line ending after the message; the stored line has none.
        Assert.Equal("Warning: " + written + Environment.NewLine, file.ToString());
    }
}
