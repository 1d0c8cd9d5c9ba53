/*
 * Checks which strings the URL opener accepts and how an accepted address is handed to the browser
 * process. The first test replaces the launcher with a list, so no browser starts, and compares
 * the return value, the captured Uri and the count of refusal warnings. The second builds the
 * start information and inspects it without starting anything.
 */
using Brickyard.Platform.Services;
using Xunit;

namespace Brickyard.Platform.Tests.Services;

public sealed class AppServicesTests
{
    [Theory]
    [InlineData("https://example.com/page", "https://example.com/page")]
    [InlineData("HTTPS://EXAMPLE.COM", "https://example.com/")]
    [InlineData("  https://x ", "https://x/")]
    [InlineData("http://a.b/?q=$(rm -rf /)", "http://a.b/?q=$(rm%20-rf%20/)")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("http://", null)]
    [InlineData("--help", null)]
    [InlineData("ftp://example.com", null)]
    [InlineData("", null)]
    public void OnlyWebAddressesReachTheOpener(string url, string? opened)
    {
        var log = new Log();
        var launched = new List<Uri>();
        var app = new AppServices(log) { Launcher = launched.Add };
        Assert.Equal(opened is not null, app.OpenUrl(url));
        // AbsoluteUri is the normalised form, hence the lower-case host, the added slash and %20
        // where the input had a space.
        Assert.Equal(opened is null ? [] : [opened], launched.Select(u => u.AbsoluteUri));
        Assert.Equal(opened is null ? 1 : 0, log.Lines.Count(l => l.StartsWith("Warning: Refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheAddressIsTheOpenersOneArgumentAndNoShellRuns()
    {
        Assert.True(AppServices.IsWebAddress("https://a.b/?q=$(rm -rf /)&x=`id`;ls", out var uri));
        var start = AppServices.BrowserStart(uri);
        Assert.False(start.UseShellExecute);
        Assert.Equal([uri.AbsoluteUri], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }
}
