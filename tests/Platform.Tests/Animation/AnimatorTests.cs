/*
 * Drives the Animator through real engine frames and checks the poses it leaves on a small UI
 * tree. xUnit builds a new instance per test, so each starts from its own engine with a canvas, a
 * brick holding the animator and a child icon, settled in Idle by the constructor. Tests then set
 * triggers or call Play, advance the engine by frames or seconds, and read back state name, state
 * time, scale, offset or alpha. The clips and controllers are static and shared between tests,
 * while playback state belongs to the animator. A trigger acts only when a frame runs, so
 * assertions about states come after a frame.
 */
using System.Numerics;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Platform.Tests.Animation;

/// <summary>
/// xUnit runs classes of the same named collection one after another, so this class and the others
/// that carry this name do not overlap.
/// </summary>
[Xunit.Collection(ProcessWide.Name)]
public sealed class AnimatorTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly Engine engine = new();
    private readonly GameObject brick;
    private readonly GameObject icon;
    private readonly Animator animator;

    /// <summary>
    /// Lasts 0.3 s, or 18 steps of a sixtieth. Scale goes from 0.5 through 1.3 to 1 and the offset
    /// from (0, 40) to zero, so first, middle and last poses are easy to tell apart, and the last
    /// equals the brick's resting look.
    /// </summary>
    private static readonly TweenClip Pop = new("Pop",
        Track.Scale(Keyframe.At(0, 0.5f), Keyframe.At(0.15f, 1.3f, Ease.OutQuad), Keyframe.At(0.3f, 1f, Ease.OutBack)),
        Track.Offset(Keyframe.At(0, new Vector2(0, 40)), Keyframe.At(0.3f, new Vector2(0, 0), Ease.OutCubic)));

    /// <summary>
    /// The name selects the child object that the track drives, so it must match the name given to
    /// the icon in the constructor.
    /// </summary>
    private static readonly TweenClip Fade = new("Fade", Track.Alpha("Icon", Keyframe.At(0, 1f), Keyframe.At(0.2f, 0.25f)));

    private static readonly TweenClip Spin = new("Spin", Track.Rotation("Icon", Keyframe.At(0, 0f), Keyframe.At(1f, 360f))) { Loop = true };

    /// <summary>
    /// Static fields are initialised in textual order, so this has to stay below the clips it uses;
    /// placed above them it would be built with null clips. Idle comes first and is the state the
    /// animator starts in. Pop exits to Idle by itself, while Fade names no exit and Spin loops, so
    /// both stay current until another trigger arrives.
    /// </summary>
    private static readonly AnimatorController Controller = new AnimatorController.Builder()
        .State("Idle")
        .State("Pop", Pop, exitTo: "Idle")
        .State("Fade", Fade)
        .State("Spin", Spin)
        .OnTrigger("Pop", "Pop")
        .OnTrigger("Fade", "Fade")
        .OnTrigger("Spin", "Spin")
        .Build();

    /// <summary>
    /// The brick gets a non-zero anchored position so that a test can show that an offset track
    /// leaves it alone. The closing two frames let the animator enter Idle and come to rest, which
    /// the tests of resting and waking rely on.
    /// </summary>
    public AnimatorTests()
    {
        var canvas = new GameObject(engine, "canvas", ui: true);
        canvas.AddComponent<Canvas>();
        brick = new GameObject("brick", canvas, ui: true);
        brick.Rect.AnchoredPosition = new Vector2(100, 200);
        icon = new GameObject("Icon", brick, ui: true);
        icon.AddComponent<Image>();
        animator = brick.AddComponent<Animator>();
        animator.Controller = Controller;
        engine.RunFrames(2);
    }

    public void Dispose() => engine.Dispose();

    private Color IconColor => icon.GetComponent<Image>()!.Color;

    [Fact]
    public void TriggerStaysSetUntilATransitionConsumesIt()
    {
        // No transition listens for this name, so nothing can consume it, even over ten frames or
        // when another trigger fires beside it.
        animator.SetTrigger("Unused");
        engine.RunFrames(10);
        Assert.True(animator.IsTriggerSet("Unused"), "a trigger with no transition stays set");
        Assert.Equal("Idle", animator.CurrentStateName);

        // Setting by hash and then asking by name shows that both forms reach the same trigger.
        animator.SetTrigger(Animator.StringToHash("Fade"));
        Assert.True(animator.IsTriggerSet("Fade"));
        engine.Frame(Step);
        Assert.False(animator.IsTriggerSet("Fade"), "the transition consumes its trigger");
        Assert.Equal("Fade", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Unused"));
    }

    [Fact]
    public void ResetClearsAPendingTriggerSoOnlyTheNextOneActs()
    {
        animator.SetTrigger("Pop");
        animator.SetTrigger("Fade");
        // One reset goes by name and the other by hash. Only Fade is set again, so if the Pop
        // reset failed, Pop would still be pending and could be taken now or in the five later
        // frames.
        animator.ResetTrigger("Pop");
        animator.ResetTrigger(Animator.StringToHash("Fade"));
        animator.SetTrigger("Fade");
        engine.Frame(Step);
        Assert.Equal("Fade", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Pop"));
        engine.RunFrames(5);
        Assert.Equal("Fade", animator.CurrentStateName);
    }

    [Fact]
    public void TransitionPlaysTheClipFromItsFirstPoseAndEndsOnItsLastThenExits()
    {
        animator.SetTrigger("Pop");
        // The frame that takes the transition shows time 0 and does not advance the clip, hence
        // exactly 0.5 and (0, 40).
        engine.Frame(Step);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), brick.Transform.LocalScale);
        Assert.Equal(new Vector2(0, 40), brick.Rect.AnimatedOffset);

        float peak = 0;
        // After these 17 steps the state time is 17/60, about 0.283 s, just short of the 0.3 s
        // end. The 1.3 key at 0.15 s falls on the ninth step, so the peak is sampled close to its
        // full height.
        for (int i = 0; i < 17; i++) { engine.Frame(Step); peak = MathF.Max(peak, brick.Transform.LocalScale.X); }
        Assert.True(peak > 1.25f, $"the pop should swell past 1.25, peaked at {peak}");
        Assert.Equal("Pop", animator.CurrentStateName);

        // Three more steps carry the time past 0.3 s. The comparisons are exact because the last
        // key's values must be applied in full before the exit to Idle.
        engine.RunFrames(3);
        Assert.Equal(Vector3.One, brick.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, brick.Rect.AnimatedOffset);
        Assert.Equal(new Vector2(100, 200), brick.Rect.AnchoredPosition);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void AnInterruptedStateJumpsToItsLastPoseBeforeTheNextStarts()
    {
        animator.SetTrigger("Pop");
        engine.RunFrames(6);
        Assert.NotEqual(1f, brick.Transform.LocalScale.X);
        // Fade has no scale or offset track, so the full scale and zero offset seen after the next
        // frame can only come from Pop being finished off when it was interrupted.
        animator.SetTrigger("Fade");
        engine.Frame(Step);
        Assert.Equal("Fade", animator.CurrentStateName);
        Assert.Equal(Vector3.One, brick.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, brick.Rect.AnimatedOffset);
        // Longer than Fade's 0.2 s; with no exit state, the last alpha stays in place.
        engine.RunSeconds(0.3f);
        Assert.Equal(0.25f, IconColor.A);
    }

    [Fact]
    public void AnAnimatorThatHasRestedLongTakesTheNextTriggerInItsFrame()
    {
        engine.RunFrames(120);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetTrigger("Pop");
        engine.Frame(Step);
        Assert.Equal("Pop", animator.CurrentStateName);
        Assert.Equal(0.5f, brick.Transform.LocalScale.X);
        // Pop ends within this second and the animator rests again. The second trigger must then
        // start at time 0, without counting the time spent at rest.
        engine.RunSeconds(1f);
        animator.SetTrigger("Pop");
        engine.Frame(Step);
        Assert.Equal(0f, animator.CurrentStateTime);
    }

    /// <summary>
    /// Pop is declared first, so assigning this controller enters it with no trigger. Its exit
    /// names Idle before Idle is declared, which the builder accepts.
    /// </summary>
    private static readonly AnimatorController PopFirst = new AnimatorController.Builder()
        .State("Pop", Pop, exitTo: "Idle")
        .State("Idle")
        .Build();

    public static TheoryData<string> Wakes() => ["trigger", "play", "new controller", "enabled again"];

    [Theory]
    [MemberData(nameof(Wakes))]
    public void ARestingAnimatorLeavesThePassAndWhatWakesItPlaysInThatFrame(string wake)
    {
        var pass = engine.Animation;
        Assert.Equal(0, pass.AwakeCount);
        switch (wake)
        {
            case "trigger": animator.SetTrigger("Pop"); break;
            case "play": animator.Play("Pop"); break;
            case "new controller": animator.Controller = PopFirst; break;
            // The trigger is set while the animator is disabled and must survive the frame in
            // between without acting, which the unchanged scale of 1 shows. Enabling then lets the
            // next frame take it.
            case "enabled again":
                animator.Enabled = false;
                animator.SetTrigger("Pop");
                engine.Frame(Step);
                Assert.Equal(1f, brick.Transform.LocalScale.X);
                animator.Enabled = true;
                break;
        }
        engine.Frame(Step);
        Assert.Equal("Pop", animator.CurrentStateName);
        // Play enters the state before the frame, so the frame advances it to 1/60 s. The other
        // cases enter it during the frame and are still at 0.
        Assert.Equal(wake == "play" ? Step : 0f, animator.CurrentStateTime, 5);
        // Played ahead of the frame, the state shows its first pose at once and moves on in the frame.
        if (wake == "play") Assert.True(brick.Transform.LocalScale.X > 0.5f, $"the pop should have moved on, at {brick.Transform.LocalScale.X}");
        else Assert.Equal(0.5f, brick.Transform.LocalScale.X);
        Assert.Equal(1, pass.AwakeCount);

        // Long enough for the 0.3 s Pop to finish, after which the animator must leave the pass
        // again and bring the count back to zero.
        engine.RunSeconds(0.5f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(Vector3.One, brick.Transform.LocalScale);
        Assert.Equal(0, pass.AwakeCount);
    }

    [Fact]
    public void RepeatedTriggerRestartsTheState()
    {
        animator.SetTrigger("Pop");
        engine.RunFrames(10);
        // Pop is already the current state, so this covers a transition from a state to itself: it
        // starts over at time 0.
        animator.SetTrigger("Pop");
        engine.Frame(Step);
        Assert.Equal(0.5f, brick.Transform.LocalScale.X);
        Assert.Equal(0f, animator.CurrentStateTime);
    }

    [Fact]
    public void DisabledAnimatorHoldsItsPoseAndResumes()
    {
        animator.SetTrigger("Spin");
        engine.RunFrames(16);
        float held = icon.Transform.LocalRotationZ;
        Assert.NotEqual(0f, held);
        animator.Enabled = false;
        engine.RunFrames(20);
        Assert.Equal(held, icon.Transform.LocalRotationZ);
        // The object is deactivated before the animator is enabled, so no frame runs with both on.
        // That tests the inactive object alone as a reason to hold the pose.
        brick.SetActive(false);
        animator.Enabled = true;
        engine.RunFrames(20);
        Assert.Equal(held, icon.Transform.LocalRotationZ);
        brick.SetActive(true);
        engine.RunFrames(2);
        Assert.NotEqual(held, icon.Transform.LocalRotationZ);
        Assert.Equal("Spin", animator.CurrentStateName);
    }

    [Fact]
    public void DestroyedTargetsAndObjectsStopCleanly()
    {
        animator.SetTrigger("Spin");
        engine.RunFrames(3);
        // Spin is driving this object at the moment it goes, and Fade targets it too, so both a
        // running state and a newly entered one must cope with a missing target. The state machine
        // still changes state.
        icon.Destroy();
        engine.RunFrames(3);
        animator.SetTrigger("Fade");
        engine.RunFrames(3);
        Assert.Equal("Fade", animator.CurrentStateName);
        brick.Destroy();
        engine.Frame(Step);
        // Calls on a destroyed animator must neither throw nor disturb the frames that follow.
        animator.SetTrigger("Pop");
        animator.Play("Pop");
        engine.RunFrames(3);
        Assert.True(animator.IsDestroyed);
    }

    /// <summary>
    /// Runs a test's delegate inside the engine's update, and does nothing while Tick is null. It
    /// also serves as a plain component on which to start a sequence.
    /// </summary>
    private sealed class Spawner : Component
    {
        public Action? Tick;
        protected internal override void OnUpdate() => Tick?.Invoke();
    }

    [Fact]
    public void AnimatorClonedMidFrameShowsItsFirstPoseInThatFrame()
    {
        Animator? spawned = null;
        var spawner = brick.Parent!.AddComponent<Spawner>();
        // Lets the spawner join the update before it is given work, so the animator is created in
        // the middle of the next frame.
        engine.Frame(Step);
        spawner.Tick = () =>
        {
            // Cleared first so that the delegate spawns only once.
            spawner.Tick = null;
            var o = new GameObject("new", brick.Parent, ui: true);
            spawned = o.AddComponent<Animator>();
            spawned.Controller = Controller;
            spawned.SetTrigger("Pop");
        };
        engine.Frame(Step);
        Assert.Equal("Pop", spawned!.CurrentStateName);
        Assert.Equal(0.5f, spawned.GameObject.Transform.LocalScale.X);
    }

    [Fact]
    public void TriggerSetByASequenceActsInTheSameFrame()
    {
        static System.Collections.IEnumerator Later(Animator a)
        {
            // The sequence waits here and resumes in the frame below. The trigger acts in that
            // same frame only if sequences resume before the animation pass.
            yield return null;
            a.SetTrigger("Pop");
        }
        brick.AddComponent<Spawner>().StartSequence(Later(animator));
        engine.Frame(Step);
        Assert.Equal("Pop", animator.CurrentStateName);
        Assert.Equal(0.5f, brick.Transform.LocalScale.X);
    }

    [Fact]
    public void FirstAnimatorMadeByAClickHandlerJoinsWithoutBreakingTheFrame()
    {
        // The fixture's engine already has an animator, so a separate engine is needed to see the
        // first one being created during a click.
        using var fresh = new Engine();
        fresh.RunFrames(2);
        var canvas = new GameObject(fresh, "canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var button = new GameObject("button", canvas, ui: true);
        button.AddComponent<Image>();
        Animator? made = null;
        button.AddComponent<Button>().AddListener(() =>
        {
            made = new GameObject("made", canvas, ui: true).AddComponent<Animator>();
            made.Controller = Controller;
            made.SetTrigger("Pop");
        });
        fresh.Click(new Vector2(540, 960));
        // Pop needs 18 steps after its first pose, so 25 frames leave room for it to finish and
        // exit.
        fresh.RunFrames(25);
        Assert.Equal("Idle", made!.CurrentStateName);
        Assert.Equal(Vector3.One, made.GameObject.Transform.LocalScale);
    }

    [Fact]
    public void SteadyLoopingFramesAllocateNothing()
    {
        animator.SetTrigger("Spin");
        var player = icon.AddComponent<ClipPlayer>();
        player.AddClip(new TweenClip("Throb", Track.Scale(Keyframe.At(0, 1f), Keyframe.At(0.5f, 1.2f, Ease.OutElastic), Keyframe.At(1f, 1f))) { Loop = true });
        player.Play();
        // Warm-up frames take the one-time costs, such as JIT compilation and lazily made buffers,
        // out of the measurement. Both clips loop, so the measured frames do the same work
        // throughout.
        engine.RunFrames(120);
        // Counts this thread's allocations only. The failure message is formatted after the
        // difference is taken, so it cannot add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"120 animated frames allocated {allocated} bytes");
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void RealTimeAnimatorRunsWhileTheGameIsPaused()
    {
        engine.Clock.TimeScale = 0;
        animator.SetTrigger("Fade");
        engine.RunFrames(30);
        Assert.Equal(1f, IconColor.A);
        // Switched while Fade is already under way and stuck at its start: from here it follows
        // real time, and 15 frames cover its 0.2 s although the time scale is still zero.
        animator.UseRealTime = true;
        engine.RunFrames(15);
        Assert.Equal(0.25f, IconColor.A);
    }
}
