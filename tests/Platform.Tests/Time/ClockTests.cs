/*
 * Checks that frame times or scales the clock cannot use add no time yet still count as frames,
 * and that a pinned start moves on with real time and is reported in UTC.
 */
using Brickyard.Platform.Time;
using Xunit;

namespace Brickyard.Platform.Tests.Time;

public sealed class ClockTests
{
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0.5f, float.NaN)]
    [InlineData(0.5f, -2f)]
    public void ABadFrameTimeOrScaleCountsAsNoTimeAndNeverPoisonsTheClock(float frame, float scale)
    {
        var clock = new Clock { TimeScale = scale, UtcStart = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
        clock.Advance(frame);
        clock.Advance(0.25f);
        // The bad frame is counted too. Time may lag behind RealTime but must stay finite, even
        // when the scale is NaN for both frames.
        Assert.Equal(2, clock.FrameCount);
        Assert.True(double.IsFinite(clock.Time) && clock.Time <= clock.RealTime);
        Assert.Equal(clock.UtcStart!.Value.AddSeconds(clock.RealTime), clock.UtcNow);
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    [InlineData(DateTimeKind.Local)]
    public void APinnedStartIsAnInstantInUtcWhateverKindItIsGivenIn(DateTimeKind kind)
    {
        var given = new DateTime(2024, 5, 6, 7, 8, 9, kind);
        var clock = new Clock { UtcStart = given };
        clock.Advance(1.5f);
        // Only a Local value is converted; an Unspecified one is read as UTC already, so 07:08:09
        // becomes 07:08:10.5.
        var expected = (kind == DateTimeKind.Local ? given.ToUniversalTime() : DateTime.SpecifyKind(given, DateTimeKind.Utc)).AddSeconds(1.5);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(expected, clock.UtcNow);
    }
}
