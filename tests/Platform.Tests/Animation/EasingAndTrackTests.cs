/*
 * Checks the pure calculations under the animation code: easing curves and the sampling of keyed
 * tracks. No engine or frames are involved; each test passes a time straight to Evaluate and
 * compares the result.
 */
using System.Numerics;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Platform.Tests.Animation;

public sealed class EasingAndTrackTests
{
    /// <summary>
    /// Read from the enum, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input outside 0 to 1 is clamped, so a time before the start gives 0 and one past the end
        // gives 1.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // No jump just inside the ends (except a step, which jumps by design).
        if (ease != Ease.Step)
        {
            Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
            Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
        }
    }

    [Fact]
    public void BackAndElasticOvershootTheTarget()
    {
        // Samples the curve at 0.01 to 0.99 in steps of 0.01, leaving out the ends, which are
        // fixed at 0 and 1.
        float Peak(Ease e) => Enumerable.Range(1, 99).Max(i => Easing.Evaluate(e, i / 100f));
        Assert.InRange(Peak(Ease.OutBack), 1.05f, 1.15f);
        Assert.True(Peak(Ease.OutElastic) > 1.05f, "elastic should spring past the target");
        Assert.True(Peak(Ease.OutQuad) <= 1f, "quad must not overshoot");
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 7.5f)]   // out-quad halfway: 1 - 0.25
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 10f)]    // step holds the previous value
    [InlineData(2f, 20f)]
    [InlineData(9f, 20f)]
    public void TrackSamplesBetweenKeysWithTheKeysEase(float time, float expected)
    {
        // A key's ease shapes the stretch that leads up to it, so OutQuad governs 0 to 1 and Step
        // governs 1 to 2. Times before the first key or after the last give that key's value.
        var track = Track.Rotation(Keyframe.At(0, 0f), Keyframe.At(1, 10f, Ease.OutQuad), Keyframe.At(2, 20f, Ease.Step));
        Assert.Equal(expected, track.Evaluate(time).X, 4);
    }

    [Fact]
    public void TracksRejectKeysOutOfOrderOrOfTheWrongKind()
    {
        // Keys must come in rising time order; they are refused, not sorted.
        Assert.Throws<ArgumentException>(() => Track.Scale(Keyframe.At(1, 1f), Keyframe.At(0.5f, 2f)));
        Assert.Throws<ArgumentException>(() => Track.Offset(Keyframe.At(0, 1f)));
        Assert.Throws<ArgumentException>(() => Track.Color(Keyframe.At(0, 1f)));
        Assert.Throws<ArgumentException>(() => Track.Alpha(Keyframe.At(0, Color.White)));
        // A two-component scale is filled up with 1 for Z, so depth is not flattened to zero, and
        // W stays 0.
        Assert.Equal(new Vector4(2, 3, 1, 0), Track.Scale(Keyframe.At(0, new Vector2(2, 3))).Evaluate(0));
    }
}
