/*
 * Checks the animation system from easing curves and keyframe tracks up to the two components that
 * play clips. An Animator moves between named states when triggers are set, while a ClipPlayer
 * plays clips it is given directly. Both write poses to scale, offset, rotation or colour as the
 * engine runs frames, so tests set something off, run a known number of frames and compare the
 * pose. Much of the checking is about order within a frame: a state entered during a frame shows
 * its first pose there and begins to advance in the next.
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
    /// Built from the enum itself, so an ease added later is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0 to 1 is clamped, so a late frame cannot carry a value past its last
        // key.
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
        // Samples the curve at 0.01 to 0.99 and returns the highest value. A peak above 1 means it
        // passes its target before settling.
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
        // An ease belongs to the key being approached. At 0.5 the second key's out-quad gives 0.75
        // of the way from 0 to 10, so 7.5. Before the first key and after the last, the nearest
        // key's value holds.
        var track = Track.Rotation(Keyframe.At(0, 0f), Keyframe.At(1, 10f, Ease.OutQuad), Keyframe.At(2, 20f, Ease.Step));
        Assert.Equal(expected, track.Evaluate(time).X, 4);
    }

    [Fact]
    public void TracksRejectKeysOutOfOrderOrOfTheWrongKind()
    {
        // Key times may not go backwards, as 1 followed by 0.5 does. The next three cases give a
        // track a key of the wrong kind, such as a plain number for an offset.
        Assert.Throws<ArgumentException>(() => Track.Scale(Keyframe.At(1, 1f), Keyframe.At(0.5f, 2f)));
        Assert.Throws<ArgumentException>(() => Track.Offset(Keyframe.At(0, 1f)));
        Assert.Throws<ArgumentException>(() => Track.Color(Keyframe.At(0, 1f)));
        Assert.Throws<ArgumentException>(() => Track.Alpha(Keyframe.At(0, Color.White)));
        // A two-part scale gets 1 for its third axis, so a flat object keeps its depth scale.
        Assert.Equal(new Vector4(2, 3, 1, 0), Track.Scale(Keyframe.At(0, new Vector2(2, 3))).Evaluate(0));
    }
}

public sealed class AnimatorTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly Engine engine = new();
    private readonly GameObject brick;
    private readonly GameObject icon;
    private readonly Animator animator;

    /// <summary>
    /// Lasts 0.3 seconds, or 18 steps. It ends at scale 1 and offset 0, so finishing or cutting it
    /// short can leave the brick as it was.
    /// </summary>
    private static readonly TweenClip Pop = new("Pop",
        Track.Scale(Keyframe.At(0, 0.5f), Keyframe.At(0.15f, 1.3f, Ease.OutQuad), Keyframe.At(0.3f, 1f, Ease.OutBack)),
        Track.Offset(Keyframe.At(0, new Vector2(0, 40)), Keyframe.At(0.3f, new Vector2(0, 0), Ease.OutCubic)));

    /// <summary>
    /// Acts on the child named Icon, not on the animator's own object. It has no track for the
    /// brick, which matters when it interrupts Pop.
    /// </summary>
    private static readonly TweenClip Fade = new("Fade", Track.Alpha("Icon", Keyframe.At(0, 1f), Keyframe.At(0.2f, 0.25f)));

    /// <summary>
    /// Loops, so the state goes on until a trigger, a disable or a destroy stops it.
    /// </summary>
    private static readonly TweenClip Spin = new("Spin", Track.Rotation("Icon", Keyframe.At(0, 0f), Keyframe.At(1f, 360f))) { Loop = true };

    /// <summary>
    /// The first state declared is the one an animator starts in. Triggers act from whatever state
    /// is current, even the one they lead to. Pop returns to Idle when its clip ends, while Fade
    /// names no exit and stays.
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
        // Lets the animator enter Idle and come to rest, so that tests start from a settled state.
        engine.RunFrames(2);
    }

    public void Dispose() => engine.Dispose();

    private Color IconColor => icon.GetComponent<Image>()!.Color;

    [Fact]
    public void TriggerStaysSetUntilATransitionConsumesIt()
    {
        // No transition uses this name, so nothing consumes the trigger, not even the Fade
        // transition further down.
        animator.SetTrigger("Unused");
        engine.RunFrames(10);
        Assert.True(animator.IsTriggerSet("Unused"), "a trigger with no transition stays set");
        Assert.Equal("Idle", animator.CurrentStateName);

        // A trigger set by its hash is the same one that is read by name.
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
        // Both triggers are set and then cleared, one by name and one by hash. Only the Fade set
        // afterwards is left to act.
        animator.SetTrigger("Pop");
        animator.SetTrigger("Fade");
        animator.ResetTrigger("Pop");
        animator.ResetTrigger(Animator.StringToHash("Fade"));
        animator.SetTrigger("Fade");
        engine.Frame(Step);
        Assert.Equal("Fade", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Pop"));
        // More frames make sure that Pop was dropped and not merely put off.
        engine.RunFrames(5);
        Assert.Equal("Fade", animator.CurrentStateName);
    }

    [Fact]
    public void TransitionPlaysTheClipFromItsFirstPoseAndEndsOnItsLastThenExits()
    {
        animator.SetTrigger("Pop");
        engine.Frame(Step);
        // The entering frame shows time 0 without advancing. The single number 0.5 in the key
        // spreads to the three axes.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), brick.Transform.LocalScale);
        Assert.Equal(new Vector2(0, 40), brick.Rect.AnimatedOffset);

        float peak = 0;
        // Seventeen steps reach about 0.283 seconds, just short of the clip's 0.3, so the swell is
        // over but the state has not yet exited.
        for (int i = 0; i < 17; i++) { engine.Frame(Step); peak = MathF.Max(peak, brick.Transform.LocalScale.X); }
        Assert.True(peak > 1.25f, $"the pop should swell past 1.25, peaked at {peak}");
        Assert.Equal("Pop", animator.CurrentStateName);

        engine.RunFrames(3);
        Assert.Equal(Vector3.One, brick.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, brick.Rect.AnimatedOffset);
        // The clip moves the brick through a separate animated offset, so the position set by
        // layout or game code is left alone.
        Assert.Equal(new Vector2(100, 200), brick.Rect.AnchoredPosition);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void AnInterruptedStateJumpsToItsLastPoseBeforeTheNextStarts()
    {
        animator.SetTrigger("Pop");
        engine.RunFrames(6);
        Assert.NotEqual(1f, brick.Transform.LocalScale.X);
        animator.SetTrigger("Fade");
        engine.Frame(Step);
        Assert.Equal("Fade", animator.CurrentStateName);
        // Fade never touches the brick. Without the jump to Pop's last pose, the brick would be
        // stuck half swollen and off its place.
        Assert.Equal(Vector3.One, brick.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, brick.Rect.AnimatedOffset);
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
        // Far longer than Pop's 0.3 seconds, so the animator is resting in Idle again before the
        // second trigger.
        engine.RunSeconds(1f);
        animator.SetTrigger("Pop");
        engine.Frame(Step);
        Assert.Equal(0f, animator.CurrentStateTime);
    }

    /// <summary>
    /// Pop comes first here and so is the starting state. Assigning this controller starts a clip
    /// without a trigger.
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
        // Idle has no clip to advance, so a resting animator is not counted as awake. Whatever
        // gives it work has to bring it back into the pass.
        Assert.Equal(0, pass.AwakeCount);
        switch (wake)
        {
            case "trigger": animator.SetTrigger("Pop"); break;
            case "play": animator.Play("Pop"); break;
            case "new controller": animator.Controller = PopFirst; break;
            case "enabled again":
                animator.Enabled = false;
                // A trigger set while the animator is disabled is kept but not acted on: the scale
                // stays 1 until it is enabled again.
                animator.SetTrigger("Pop");
                engine.Frame(Step);
                Assert.Equal(1f, brick.Transform.LocalScale.X);
                animator.Enabled = true;
                break;
        }
        engine.Frame(Step);
        Assert.Equal("Pop", animator.CurrentStateName);
        // Play enters the state before the frame, which then advances it by one step of 1/60
        // second. The other ways enter during the frame, so their time is still 0.
        Assert.Equal(wake == "play" ? Step : 0f, animator.CurrentStateTime, 5);
        // Played ahead of the frame, the state shows its first pose at once and moves on in the frame.
        if (wake == "play") Assert.True(brick.Transform.LocalScale.X > 0.5f, $"the pop should have moved on, at {brick.Transform.LocalScale.X}");
        else Assert.Equal(0.5f, brick.Transform.LocalScale.X);
        Assert.Equal(1, pass.AwakeCount);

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
        // Pop is already playing, and its own trigger must take it back to time 0 rather than be
        // ignored.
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
        // Now the animator is enabled but its object is inactive, which must hold the pose just as
        // well. Only when both are on does Spin go on, still in the same state.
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
        // Removes the object the running clip is turning. The frames that follow must not fail on
        // the missing target.
        icon.Destroy();
        engine.RunFrames(3);
        // Fade also aims at the destroyed Icon, yet the state is entered as usual.
        animator.SetTrigger("Fade");
        engine.RunFrames(3);
        Assert.Equal("Fade", animator.CurrentStateName);
        brick.Destroy();
        engine.Frame(Step);
        // Calls on a destroyed animator have to do nothing rather than throw, since game code may
        // still hold a reference to it.
        animator.SetTrigger("Pop");
        animator.Play("Pop");
        engine.RunFrames(3);
        Assert.True(animator.IsDestroyed);
    }

    /// <summary>
    /// Runs a test's own action in the update part of a frame, to imitate game code that acts while
    /// the frame is under way.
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
        engine.Frame(Step);
        spawner.Tick = () =>
        {
            // Cleared first, so that the action makes only one object.
            spawner.Tick = null;
            var o = new GameObject("new", brick.Parent, ui: true);
            spawned = o.AddComponent<Animator>();
            spawned.Controller = Controller;
            spawned.SetTrigger("Pop");
        };
        // The animator is made during updates, yet it shows its first pose in this same frame. The
        // animation pass must therefore come after updates and take in newcomers, or the object
        // would be seen once at full size.
        engine.Frame(Step);
        Assert.Equal("Pop", spawned!.CurrentStateName);
        Assert.Equal(0.5f, spawned.GameObject.Transform.LocalScale.X);
    }

    [Fact]
    public void TriggerSetByASequenceActsInTheSameFrame()
    {
        static System.Collections.IEnumerator Later(Animator a)
        {
            yield return null;
            a.SetTrigger("Pop");
        }
        brick.AddComponent<Spawner>().StartSequence(Later(animator));
        // In this one frame the sequence resumes after its yield, sets the trigger, and the
        // animator acts on it. That holds only while sequences resume ahead of the animation pass.
        engine.Frame(Step);
        Assert.Equal("Pop", animator.CurrentStateName);
        Assert.Equal(0.5f, brick.Transform.LocalScale.X);
    }

    [Fact]
    public void FirstAnimatorMadeByAClickHandlerJoinsWithoutBreakingTheFrame()
    {
        // A separate engine is needed because the one of this class already has an animator, and
        // the case here is the first one joining during input handling.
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
        // A first run lets caches and buffers fill, so that only steady frames are measured.
        engine.RunFrames(120);
        // Counts this thread alone, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"120 animated frames allocated {allocated} bytes");
        // Guards against a false pass: frames in which nothing played would allocate nothing
        // either.
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void RealTimeAnimatorRunsWhileTheGameIsPaused()
    {
        engine.Clock.TimeScale = 0;
        animator.SetTrigger("Fade");
        // With game time stopped, Fade stays at its first key, alpha 1, however many frames run.
        engine.RunFrames(30);
        Assert.Equal(1f, IconColor.A);
        // Switched during the state, which then runs on real time from where it stood and reaches
        // 0.25.
        animator.UseRealTime = true;
        engine.RunFrames(15);
        Assert.Equal(0.25f, IconColor.A);
    }
}

public sealed class ClipPlayerTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly Engine engine = new();

    private static readonly TweenClip Intro = new("Intro",
        Track.Scale(Keyframe.At(0, 0f), Keyframe.At(0.5f, 1f)),
        Track.Color(Keyframe.At(0, Color.Black), Keyframe.At(0.5f, Color.White)));

    /// <summary>
    /// Goes out to 4 and back to 0, so a full play leaves no lasting displacement.
    /// </summary>
    private static readonly TweenClip Shake = new("Shake",
        Track.Offset(Keyframe.At(0, new Vector3(0, 0, 0)), Keyframe.At(0.1f, new Vector3(4, 0, 0)), Keyframe.At(0.2f, new Vector3(0, 0, 0))));

    public void Dispose() => engine.Dispose();

    private (GameObject, ClipPlayer) Panel()
    {
        var canvas = new GameObject(engine, "canvas", ui: true);
        var panel = new GameObject("panel", canvas, ui: true);
        panel.AddComponent<Image>();
        var player = panel.AddComponent<ClipPlayer>();
        // Intro is added first and so becomes the default clip, the one that Play and Length use
        // when no name is given.
        player.AddClip(Intro).AddClip(Shake);
        return (panel, player);
    }

    [Fact]
    public void PlaysTheDefaultClipToItsExactEnd()
    {
        var (panel, player) = Panel();
        Assert.Equal(0.5f, player.Length);
        Assert.True(player.Play());
        Assert.True(player.IsPlaying);
        // Play shows the first pose at once, before a frame runs, so the panel is not seen at full
        // size first.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        engine.RunSeconds(0.5f);
        // One more step makes up for rounding in the summed frame times, which could fall just
        // short of 0.5.
        engine.Frame(Step);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(Color.White, panel.GetComponent<Image>()!.Color);
        Assert.False(player.Play("Missing"));
    }

    [Fact]
    public void SampleShowsThePoseAtTheStateTimeWithoutAdvancing()
    {
        var (panel, player) = Panel();
        // With game time stopped, only the assignments to state.Time can move the clip. Half of
        // its 0.5 seconds gives scale 0.5.
        engine.Clock.TimeScale = 0;
        player.Play();
        var state = player["Intro"]!;
        state.Time = 0.25f;
        player.Sample();
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 5);
        engine.RunFrames(10);
        Assert.Equal(0.25f, state.Time);
        // A time equal to the length gives the last pose and does not wrap to the first.
        state.Time = player.Length;
        player.Sample();
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void ARealTimeClipPlaysToItsEndWhilePaused()
    {
        var (panel, player) = Panel();
        // Real time is chosen by the clip, not the player. The same player leaves Intro at its
        // first pose while paused but plays Menu to its end.
        player.AddClip(new TweenClip("Menu", Track.Scale(Keyframe.At(0, 0f), Keyframe.At(0.5f, 1f, Ease.OutBack))) { UseRealTime = true });
        engine.Clock.TimeScale = 0;
        player.Play("Intro");
        engine.RunFrames(40);
        Assert.Equal(0f, panel.Transform.LocalScale.X);
        player.Play("Menu");
        engine.RunFrames(31);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void StopHoldsThePoseAndRewinds()
    {
        var (panel, player) = Panel();
        player.Play();
        engine.RunFrames(12);
        var pose = panel.Transform.LocalScale;
        // Stop leaves the object in the pose reached but sets the clip's time back to 0, so pose
        // and time no longer match until the next Play.
        player.Stop();
        engine.RunFrames(5);
        Assert.False(player.IsPlaying);
        Assert.Equal(pose, panel.Transform.LocalScale);
        Assert.Equal(0f, player.CurrentState!.Time);
    }

    [Fact]
    public void OffsetOnAPlainTransformAddsToMovementMadeByOtherCode()
    {
        var rig = new GameObject(engine, "rig");
        var player = rig.AddComponent<ClipPlayer>();
        player.Clip = Shake;
        player.Play();
        for (int i = 0; i < 30; i++)
        {
            // Other code moves the rig by -1 in each of 30 frames. Writing absolute positions from
            // the clip would lose that fall, so the offset has to be added on top and be gone
            // again at the end.
            rig.Transform.LocalPosition += new Vector3(0, -1, 0);
            engine.Frame(Step);
        }
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, rig.Transform.LocalPosition.X, 5);
        Assert.Equal(-30f, rig.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void TurnWobblesA3DObjectAndLeavesTheRotationOtherCodeGaveIt()
    {
        var wobble = new TweenClip("Wobble", Track.Turn(
            Keyframe.At(0, Vector3.Zero), Keyframe.At(0.1f, new Vector3(0, 0, 20)), Keyframe.At(0.2f, new Vector3(15, 0, -10)), Keyframe.At(0.3f, Vector3.Zero)));
        var gem = new GameObject(engine, "gem");
        var player = gem.AddComponent<ClipPlayer>();
        player.Clip = wobble;
        // Gets the same turns as the gem but no wobble, so it shows where the gem should end up.
        var turned = new GameObject(engine, "reference");
        player.Play();
        float tilt = 0;
        for (int i = 0; i < 30; i++)
        {
            gem.Transform.Rotate(Vector3.UnitY, 3f);
            turned.Transform.Rotate(Vector3.UnitY, 3f);
            engine.Frame(Step);
            // Turning about the Y axis leaves the up direction as it is, so a distance between the
            // two up vectors comes from the wobble alone.
            tilt = MathF.Max(tilt, Vector3.Distance(gem.Transform.Up, turned.Transform.Up));
            if (i == 3)
            {
                // Stopped and replayed from the start mid-wobble, as a second hit does.
                player.Stop();
                // The first wobble is cut off while the gem is tilted. If that tilt stayed in its
                // rotation, the replay would build on it and the final comparison would fail.
                player.Play();
            }
        }
        Assert.False(player.IsPlaying);
        Assert.True(tilt > 0.2f, $"the wobble hardly showed ({tilt})");
        // Compares where the axes end up instead of the quaternions' numbers, since a quaternion
        // and its negative stand for the same rotation.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var expected = Vector3.Transform(axis, turned.Transform.Rotation);
            Assert.True(Vector3.Distance(expected, Vector3.Transform(axis, gem.Transform.Rotation)) < 1e-3f);
        }
        Assert.Throws<ArgumentException>(() => Track.Turn(Keyframe.At(0, 5f)));
    }
}
