using System.Collections;
using Brickyard.Platform.Time;

namespace Brickyard.Platform.Core;

/// <summary>What a timed sequence waits for before its next step. Yielding null waits one frame.</summary>
public sealed class Wait
{
    internal enum Kind { Frame, GameSeconds, RealSeconds, Until, GameSecondsSince }

    internal readonly Kind waitKind;
    internal readonly float duration;
    internal readonly Func<bool>? condition;
    internal readonly double since;

    private Wait(Kind kind, float seconds, Func<bool>? condition, double since = 0)
    {
        waitKind = kind;
        duration = seconds;
        this.condition = condition;
        this.since = since;
    }

    public static readonly Wait NextFrame = new(Kind.Frame, 0, null);

    /// <summary>Seconds of scaled game time; never completes while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(Kind.GameSeconds, seconds, null);

    /// <summary>
    /// Seconds of scaled game time counted from <paramref name="start"/> (a reading of
    /// <see cref="Clock.Time"/>) rather than from the moment the wait begins: a step that ran a
    /// while after <paramref name="start"/> still resumes on that schedule, in the first later frame
    /// that reaches it. The same as <see cref="Until"/> with that condition, without a call a frame.
    /// </summary>
    public static Wait SecondsSince(double start, float seconds) => new(Kind.GameSecondsSince, seconds, null, start);

    /// <summary>Seconds of unscaled real time.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds, null);

    /// <summary>Resumes in the first later frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);

    /// <summary>
    /// The allowance every timed wait gives: it keeps fixed-step runs exact, so 15 frames of
    /// 1/60 s reach 0.25 s even though their float sum falls a hair short.
    /// </summary>
    public const double Tolerance = 1e-6;

    /// <summary>Whether <paramref name="elapsed"/> seconds reach <paramref name="span"/>, within <see cref="Tolerance"/>.</summary>
    public static bool Reached(double elapsed, double span) => elapsed + Tolerance >= span;
}

/// <summary>
/// Handle of one running timed sequence. Handles are never reused: a stopped or finished handle
/// stays stopped, so holding an old one can never stop somebody else's sequence.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> stack = new();
    internal readonly Component owner;
    internal Wait? waiting;
    internal long waitFrame;
    internal double waitStart;

    internal Sequence(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs steps until the sequence waits or ends.</summary>
    internal void Step(Clock clock)
    {
        waiting = null;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Await(Wait.NextFrame, clock);
                    return;
                case Wait w:
                    Await(w, clock);
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    throw new InvalidOperationException($"A sequence yielded {top.Current.GetType().Name}; yield null, a Wait or a nested sequence.");
            }
        }
        IsRunning = false;
    }

    private void Await(Wait wait, Clock clock)
    {
        waiting = wait;
        waitFrame = clock.FrameCount;
        waitStart = wait.waitKind == Wait.Kind.RealSeconds ? clock.RealTime : clock.Time;
    }

    internal bool Ready(Clock clock)
    {
        if (waiting is null || clock.FrameCount <= waitFrame) return false;
        return waiting.waitKind switch
        {
            Wait.Kind.Frame => true,
            Wait.Kind.GameSeconds => Wait.Reached(clock.Time - waitStart, waiting.duration),
            Wait.Kind.RealSeconds => Wait.Reached(clock.RealTime - waitStart, waiting.duration),
            Wait.Kind.GameSecondsSince => Wait.Reached(clock.Time - waiting.since, waiting.duration),
            _ => waiting.condition!(),
        };
    }
}

/// <summary>Runs every component's sequences once per frame, after the frame ticks.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> running = [];
    private readonly Clock clock;

    internal SequenceRunner(Clock clock) => this.clock = clock;

    public int Count => running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        owner.ThrowIfDestroyed();
        var sequence = new Sequence(owner, routine);
        if (!Runs(owner))
        {
            // An inactive object (also one made inactive while its build is still open) and a
            // template's prototype run no sequences; the handle is born stopped.
            sequence.Stop();
            return sequence;
        }
        running.Add(sequence);
        sequence.Step(clock);
        return sequence;
    }

    private static bool Runs(Component owner) => owner.IsActiveAndEnabled && !owner.GameObject.dormant;

    internal void StopAll(Component owner)
    {
        foreach (var s in running)
            if (ReferenceEquals(s.owner, owner)) s.Stop();
    }

    internal void StopAll(GameObject owner)
    {
        foreach (var s in running)
            if (ReferenceEquals(s.owner.GameObject, owner)) s.Stop();
    }

    internal void Tick()
    {
        // Sequences started by a step are appended behind `count` and wait for the next frame
        // (their first step has run); nothing else changes the list while the steps run.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            // Deactivation inside a build bracket makes no disable call, so it is caught here.
            if (s.IsRunning && !Runs(s.owner)) s.Stop();
            else if (s.IsRunning && s.Ready(clock)) s.Step(clock);
        }
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
            if (running[i].IsRunning) running[kept++] = running[i];
        running.RemoveRange(kept, running.Count - kept);
    }
}
