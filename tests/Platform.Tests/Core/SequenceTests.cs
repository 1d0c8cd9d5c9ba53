/*
 * Checks when sequences resume, counted in frames, and what ends them. The tests hand iterators to
 * StartSequence on a Host, which is empty and only serves as their owner, then drive the engine
 * and compare what the iterators logged around their yields. The first step runs inside
 * StartSequence, so a log has an entry before any frame has passed. The last test, on integer
 * draws, shares nothing with the others but the engine.
 */
using System.Collections;
using Brickyard.Platform.Core;
using Brickyard.Platform.Time;
using Xunit;

namespace Brickyard.Platform.Tests.Core;

public sealed class SequenceTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Host host;

    public SequenceTests() => host = new GameObject(engine, "host").AddComponent<Host>();

    public void Dispose() => engine.Dispose();

    private sealed class Host : Component { }

    /// <summary>
    /// Logs at the start, after the wait and one frame later, so the length of the log tells how
    /// far it got: 1 while waiting, 2 after the wait, 3 when finished.
    /// </summary>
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
        // 0.25 s at 60 frames a second is 15 frames, so the sequence started in frame 1 resumes in
        // frame 16. The null yield then takes it to frame 17.
        engine.RunFrames(15, 1f / 60f);
        Assert.Equal([1L, 16L], log);
        engine.Frame(1f / 60f);
        Assert.Equal([1L, 16L, 17L], log);
    }

    // A wait counted from an earlier moment resumes on that moment's schedule, exactly where the
    // same condition polled every frame would; never in the frame it is yielded, even when due.
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1.5f, 1f)]
    public void SecondsSinceCountsFromTheGivenMomentLikeTheSameCondition(float late, float span)
    {
        var since = new List<long>();
        var polled = new List<long>();
        IEnumerator Waiting(List<long> log, bool useCondition)
        {
            // Taken before the first wait, so the span partly or wholly elapses during that wait.
            double start = engine.Clock.Time;
            yield return Wait.Seconds(late);
            log.Add(engine.Clock.FrameCount);
            yield return useCondition ? Wait.Until(() => Wait.Reached(engine.Clock.Time - start, span)) : Wait.SecondsSince(start, span);
            log.Add(engine.Clock.FrameCount);
        }
        host.StartSequence(Waiting(since, useCondition: false));
        host.StartSequence(Waiting(polled, useCondition: true));
        // 200 frames are about 3.3 s, enough for both cases. With a first wait of 0.5 s the second
        // entry falls in frame 60; with 1.5 s the moment has already passed, so it is the frame
        // after the first entry.
        engine.RunFrames(200, 1f / 60f);
        Assert.Equal(2, since.Count);
        Assert.Equal(polled, since);
        // The frame whose clock reaches the span after the start (frame n ends at n/60 s), or, when
        // that moment has passed by the time of the yield, the frame right after.
        long expected = late < span ? (long)Math.Round(span * 60) : since[0] + 1;
        Assert.Equal(expected, since[1]);
    }

    [Fact]
    public void ZeroTimeScaleHoldsScaledWaits()
    {
        var log = new List<long>();
        host.StartSequence(Steps(log, engine.Clock, 1f));
        engine.Clock.TimeScale = 0;
        // Frames go on but scaled time stands still, so the one-second wait gets no nearer to its
        // end.
        engine.RunFrames(200);
        Assert.Single(log);
        engine.Clock.TimeScale = 1;
        engine.RunSeconds(1f);
        // The wait ends within this second, but the last step needs one more frame, so there are
        // two entries and not three.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void StopAllStopsOnlyThatComponentsSequences()
    {
        var other = new GameObject(engine, "other").AddComponent<Host>();
        var a = new List<long>();
        var b = new List<long>();
        host.StartSequence(Steps(a, engine.Clock, 0.1f));
        var kept = other.StartSequence(Steps(b, engine.Clock, 0.1f));
        host.StopAllSequences();
        engine.RunSeconds(1f);
        Assert.Single(a);
        Assert.Equal(3, b.Count);
        // This one was not stopped: its three entries show that it ran to its end.
        Assert.False(kept.IsRunning);
    }

    private static IEnumerator Counting(Action step)
    {
        while (true) { step(); yield return null; }
    }

    /// <summary>
    /// The number is how many steps may run. An object already inactive, or a prototype, runs none;
    /// one that is switched off after StartSequence has had its immediate first step, hence 1.
    /// </summary>
    public static TheoryData<string, int> NotRunningOwners => new()
    {
        { "made inactive in a build", 0 },
        { "deactivated later in the same build", 1 },
        { "a template's prototype", 0 },
    };

    [Theory]
    [MemberData(nameof(NotRunningOwners))]
    public void SequencesOfAnObjectThatIsNotRunningStopOrNeverStart(string owner, int steps)
    {
        int ran = 0;
        if (owner == "a template's prototype")
        {
            _ = new Template("t", false, o => o.AddComponent<Host>().StartSequence(Counting(() => ran++))).PrototypeIn(engine);
        }
        else
        {
            using (engine.Build())
            {
                var o = new GameObject(engine, "o");
                var h = o.AddComponent<Host>();
                if (owner == "made inactive in a build") o.SetActive(false);
                h.StartSequence(Counting(() => ran++));
                o.SetActive(false);
            }
        }
        engine.RunFrames(3);
        Assert.Equal(steps, ran);
        // Nothing may linger in the engine's list either, not even as a sequence that merely never
        // advances.
        Assert.Equal(0, engine.Sequences.Count);
    }

    [Fact]
    public void AStepThatStopsAllAndStartsAfreshLeavesOnlyTheNewSequence()
    {
        var log = new List<string>();
        IEnumerator Fresh()
        {
            log.Add($"fresh {engine.Clock.FrameCount}");
            yield return null;
            log.Add($"fresh {engine.Clock.FrameCount}");
        }
        IEnumerator Old()
        {
            yield return null;
            // Old stops itself from inside its own step. An iterator cannot be broken off there,
            // so it runs on to its next yield and is then dropped; Fresh meanwhile takes its first
            // step inside StartSequence, before Old logs its line.
            host.StopAllSequences();
            host.StartSequence(Fresh());
            log.Add("old goes on to its next wait");
            yield return null;
            log.Add("old resumed");
        }
        engine.Frame(0.1f);
        host.StartSequence(Old());
        engine.RunFrames(1);
        Assert.Equal(1, engine.Sequences.Count); // the stopped one is gone by the end of the frame that stopped it
        engine.RunFrames(2);
        Assert.Equal(["fresh 2", "old goes on to its next wait", "fresh 3"], log);
        Assert.Equal(0, engine.Sequences.Count);
    }

    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(3, 3, false)]
    [InlineData(1, -1, false)]
    public void IntegerDrawsStayInRangeAndReversedRangesGiveTheLowerBound(int min, int max, bool spread)
    {
        var seen = new HashSet<int>();
        // The upper bound is exclusive: 0 and 5 give 0 to 4. With 500 draws, missing one of five
        // values is practically impossible, so the unseeded engine does not make the test flicker.
        for (int i = 0; i < 500; i++) seen.Add(engine.Random.Range(min, max));
        if (spread) Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
        else Assert.Equal([min], seen);
    }
}
