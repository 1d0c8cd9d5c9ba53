/*
 * Checks sequences started on a component against the engine's clock, and the bounds of the
 * engine's integer random draws. Steps logs the frame number at each stage, so a log shows both
 * how far a sequence got and when.
 */
using System.Collections;
using Brickyard.Platform;
using Xunit;

namespace Brickyard.Platform.Tests;

public sealed class SequenceTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Host host;

    /// <summary>
    /// The field initialiser creates the engine before this body runs; the host is not handed it,
    /// yet its sequences advance with that engine's frames.
    /// </summary>
    public SequenceTests() => host = new GameObject("host").AddComponent<Host>();

    public void Dispose() => engine.Dispose();

    private sealed class Host : Component { }

    private static IEnumerator Steps(List<long> log, Clock clock, float wait)
    {
        log.Add(clock.FrameCount);
        yield return Wait.Seconds(wait);
        log.Add(clock.FrameCount);
        yield return null;
        log.Add(clock.FrameCount);
    }

    [Fact]
    public void FirstStepRunsAtOnceAndWaitsCountScaledTime()
    {
        var log = new List<long>();
        engine.Frame(0.1f);
        host.StartSequence(Steps(log, engine.Clock, 0.25f));
        Assert.Equal([1L], log);
        // Fifteen frames of 1/60 s make 0.25 s, so the wait that began in frame 1 ends in frame
        // 16; the null yield then costs one more frame.
        engine.RunFrames(15, 1f / 60f);
        Assert.Equal([1L, 16L], log);
        engine.Frame(1f / 60f);
        Assert.Equal([1L, 16L, 17L], log);
    }

    [Fact]
    public void ZeroTimeScaleHoldsScaledWaits()
    {
        var log = new List<long>();
        host.StartSequence(Steps(log, engine.Clock, 1f));
        engine.Clock.TimeScale = 0;
        engine.RunFrames(200);
        Assert.Single(log);
        engine.Clock.TimeScale = 1;
        engine.RunSeconds(1f);
        // The wait ends within this second but the null yield still holds the third entry back,
        // hence 2 and not 3.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void StopAllStopsOnlyThatComponentsSequences()
    {
        var other = new GameObject("other").AddComponent<Host>();
        var a = new List<long>();
        var b = new List<long>();
        host.StartSequence(Steps(a, engine.Clock, 0.1f));
        var kept = other.StartSequence(Steps(b, engine.Clock, 0.1f));
        host.StopAllSequences();
        engine.RunSeconds(1f);
        Assert.Single(a);
        Assert.Equal(3, b.Count);
        // It is no longer running because it finished, as its three entries show, not because the
        // other host was stopped.
        Assert.False(kept.IsRunning);
    }

    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(3, 3, false)]
    [InlineData(1, -1, false)]
    public void IntegerDrawsStayInRangeAndReversedRangesGiveTheLowerBound(int min, int max, bool spread)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(engine.Random.Range(min, max));
        // The upper bound is exclusive: 0 to 5 gives 0 through 4. With 500 draws, missing one of
        // five values is practically impossible.
        if (spread) Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
        else Assert.Equal([min], seen);
    }
}
