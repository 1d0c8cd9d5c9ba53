/*
 * Checks how HostOptions.Parse turns command-line arguments into settings: a usable line gives a
 * HostOptions and a null error, a bad one gives null and a message. Expected results are whole
 * HostOptions values, so the comparison relies on value equality and also catches an option that
 * changes a property other than its own. The accepted number forms and the refused lines work as a
 * pair: together they fix the limits of each range and the spelling of numbers.
 */
using Brickyard.Platform.Hosting;
using Xunit;

namespace Brickyard.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // "-7" follows --seed and counts as its value despite the leading dash, whereas a
        // following "--headless" does not count as a value for --scene in the rejection rows.
        var options = HostOptions.Parse(
            ["--data-dir", "/tmp/x", "--seed", "-7", "--scene", "menu", "--fixed-step", "0.02", "--frames", "30", "--headless", "--script", "s.txt", "--window", "1280x720"], out var error);
        Assert.Null(error);
        Assert.Equal(new HostOptions { DataDir = "/tmp/x", Seed = -7, Scene = "menu", FixedStep = 0.02f, Frames = 30, Headless = true, ScriptPath = "s.txt", WindowSize = (1280, 720) }, options);
        // An explicit --fixed-step wins over the headless default: Step is 0.02 here although
        // --headless is given too.
        Assert.Equal(0.02f, options!.Step);
    }

    [Fact]
    public void NothingGivenMeansAWindowInRealTime()
    {
        var options = HostOptions.Parse([], out var error);
        Assert.Null(error);
        Assert.False(options!.Headless);
        // A null Step stands for real time; only a headless run falls back to DefaultHeadlessStep.
        Assert.Null(options.Step);
        // --frames is there because --headless without --frames or --script is refused, and Parse
        // would then return null.
        Assert.Equal(HostOptions.DefaultHeadlessStep, HostOptions.Parse(["--headless", "--frames", "1"], out _)!.Step);
    }

    /// <summary>
    /// Each expected value sets one property, so the others must keep their defaults. Whole-number
    /// options accept any spelling with a whole value: "1e3" gives 1000 and "30.0" gives 30, while
    /// "2.5" is refused below. The window size is split at the "x" first, so "1.28e3x7.2E2" becomes
    /// 1280 and 720.
    /// </summary>
    public static TheoryData<string[], HostOptions> NumberForms => new()
    {
        { ["--fixed-step", "1e-4"], new HostOptions { FixedStep = 0.0001f } },
        { ["--fixed-step", "0.0001"], new HostOptions { FixedStep = 0.0001f } },
        { ["--fixed-step", "1.6667E-2"], new HostOptions { FixedStep = 0.016667f } },
        { ["--fixed-step", "+.5"], new HostOptions { FixedStep = 0.5f } },
        { ["--fixed-step", "1"], new HostOptions { FixedStep = 1f } },
        { ["--frames", "1e3"], new HostOptions { Frames = 1000 } },
        { ["--frames", "+30"], new HostOptions { Frames = 30 } },
        { ["--frames", "30.0"], new HostOptions { Frames = 30 } },
        { ["--seed", "-7e2"], new HostOptions { Seed = -700 } },
        { ["--seed", "-2147483648"], new HostOptions { Seed = int.MinValue } },
        { ["--window", "1.28e3x7.2E2"], new HostOptions { WindowSize = (1280, 720) } },
    };

    [Theory]
    [MemberData(nameof(NumberForms))]
    public void ReadsNumbersInAnyInvariantForm(string[] args, HostOptions expected)
    {
        Assert.Equal(expected, HostOptions.Parse(args, out var error));
        Assert.Null(error);
    }

    /// <summary>
    /// Values sit close to the limits: 9.9e-5 is just under the smallest step of 0.0001, which is
    /// itself accepted above, and 2147483648 is one more than an int holds. "1e-45" is tiny but not
    /// zero as a float, so a mere "greater than zero" check would let it through. Decimal commas,
    /// thousands separators, hex and leading blanks are refused as well.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--sed", "1" }, "Unknown option '--sed'")]
    [InlineData(new[] { "extra" }, "Unexpected argument 'extra'")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--scene", "--headless" }, "--scene needs a value")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs an integer")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number")]
    [InlineData(new[] { "--fixed-step", "0" }, "--fixed-step needs seconds between 0.0001 and 1")]
    [InlineData(new[] { "--fixed-step", "1e-45" }, "--fixed-step needs seconds between 0.0001 and 1")]
    [InlineData(new[] { "--fixed-step", "0.00009" }, "--fixed-step needs seconds between 0.0001 and 1")]
    [InlineData(new[] { "--fixed-step", "2" }, "--fixed-step needs seconds between 0.0001 and 1")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir needs a folder, not a blank name")]
    [InlineData(new[] { "--data-dir", "\t" }, "--data-dir needs a folder, not a blank name")]
    [InlineData(new[] { "--fixed-step", "NaN" }, "--fixed-step needs seconds")]
    [InlineData(new[] { "--fixed-step", "Infinity" }, "--fixed-step needs seconds")]
    [InlineData(new[] { "--fixed-step", "9.9e-5" }, "--fixed-step needs seconds between 0.0001 and 1")]
    [InlineData(new[] { "--fixed-step", "1e400" }, "--fixed-step needs seconds")]
    [InlineData(new[] { "--fixed-step", "0,5" }, "--fixed-step needs seconds")]
    [InlineData(new[] { "--fixed-step", "0x1" }, "--fixed-step needs seconds")]
    [InlineData(new[] { "--fixed-step", " 0.5" }, "--fixed-step needs seconds")]
    [InlineData(new[] { "--frames", "2.5" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "1e10" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "1,000" }, "--frames needs a whole number")]
    [InlineData(new[] { "--seed", "2147483648" }, "--seed needs an integer")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames or --script")]
    [InlineData(new[] { "--window", "1280" }, "--window needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "0x720" }, "--window needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "-1x720" }, "--window needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "99999x720" }, "--window needs WIDTHxHEIGHT")]
    public void RejectsBadCommandLines(string[] args, string message)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        // Contains lets a row give only the telling part of a message, so wording after it can
        // change without breaking the row.
        Assert.Contains(message, error);
    }
}
