using System.Text.RegularExpressions;
using Xunit;

namespace Brickyard.Tests.Support;

/// <summary>The start line's count of pictures: from the art cache, from the build, painted.</summary>
public static partial class StartPictures
{
    [GeneratedRegex(@"pictures: (\d+) from the art cache, (\d+) from the build, (\d+) painted")]
    private static partial Regex Counts();

    /// <summary>
    /// A first start paints nothing: every picture of its first frame comes with the build. The
    /// cache may already hold some of them, stored from the build by the worker that fills it
    /// ahead while the first frame is being made, so the two loaded counts are taken together.
    /// </summary>
    public static void AssertNonePainted(string output)
    {
        var match = Counts().Match(output);
        Assert.True(match.Success, $"no picture counts in:\n{output}");
        int cached = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), built = int.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), painted = int.Parse(match.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(painted == 0 && cached + built > 0, $"{cached} from the art cache, {built} from the build, {painted} painted");
    }
}
