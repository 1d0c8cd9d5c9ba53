/*
 * Checks ClipPlayer, which plays named clips directly on an object without a state machine. Most
 * tests build a UI panel through Panel, start a clip, run frames and compare the pose with the
 * clip's keys; the last two use plain objects that other code moves or turns at the same time.
 * Play shows the first pose at once, and frames advance it from there. Each test owns its engine,
 * and the clips are shared static data.
 */
using System.Numerics;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Platform.Tests.Animation;

[Xunit.Collection(ProcessWide.Name)]
public sealed class ClipPlayerTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly Engine engine = new();

    private static readonly TweenClip Intro = new("Intro",
        Track.Scale(Keyframe.At(0, 0f), Keyframe.At(0.5f, 1f)),
        Track.Color(Keyframe.At(0, Color.Black), Keyframe.At(0.5f, Color.White)));

    /// <summary>
    /// Starts and ends at zero, so a finished shake must leave no trace in the position.
    /// </summary>
    private static readonly TweenClip Shake = new("Shake",
        Track.Offset(Keyframe.At(0, new Vector3(0, 0, 0)), Keyframe.At(0.1f, new Vector3(4, 0, 0)), Keyframe.At(0.2f, new Vector3(0, 0, 0))));

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Intro is added first and so becomes the default clip that Play without a name uses. The
    /// image is there for Intro's colour track to act on.
    /// </summary>
    private (GameObject, ClipPlayer) Panel()
    {
        var canvas = new GameObject(engine, "canvas", ui: true);
        var panel = new GameObject("panel", canvas, ui: true);
        panel.AddComponent<Image>();
        var player = panel.AddComponent<ClipPlayer>();
        player.AddClip(Intro).AddClip(Shake);
        return (panel, player);
    }

    [Fact]
    public void PlaysTheDefaultClipToItsExactEnd()
    {
        var (panel, player) = Panel();
        // 0.5 s is Intro's length, which shows that the default is the first clip added and not
        // Shake.
        Assert.Equal(0.5f, player.Length);
        Assert.True(player.Play());
        Assert.True(player.IsPlaying);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        engine.RunSeconds(0.5f);
        // One extra frame carries the time past the end even if the summed steps fall slightly
        // short of 0.5 s.
        engine.Frame(Step);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(Color.White, panel.GetComponent<Image>()!.Color);
        // An unknown name is reported through the return value and does not throw.
        Assert.False(player.Play("Missing"));
    }

    /// <summary>
    /// A player lays its clips out as they are added, when its object is made: the first play,
    /// on a pooled object's first hit in the middle of play, allocates nothing.
    /// </summary>
    [Fact]
    public void TheFirstPlayAllocatesNothing()
    {
        // A separate panel plays first so that one-time costs such as JIT compilation are already
        // paid. The measured player has never played, so only its own first play is counted.
        var (_, warm) = Panel();
        warm.Play("Shake");
        var (_, player) = Panel();
        long before = GC.GetAllocatedBytesForCurrentThread();
        player.Play("Shake");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"the first play allocated {allocated} bytes");
        Assert.True(player.IsPlayingClip("Shake"));
    }

    [Fact]
    public void SampleShowsThePoseAtTheStateTimeWithoutAdvancing()
    {
        var (panel, player) = Panel();
        // With game time stopped, only the assignments to the state's time can move the pose.
        engine.Clock.TimeScale = 0;
        player.Play();
        var state = player["Intro"]!;
        // Halfway through the 0.5 s scale from 0 to 1, with no ease given, so the sampled scale is
        // 0.5.
        state.Time = 0.25f;
        player.Sample();
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 5);
        engine.RunFrames(10);
        Assert.Equal(0.25f, state.Time);
        state.Time = player.Length;
        player.Sample();
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void ARealTimeClipPlaysToItsEndWhilePaused()
    {
        var (panel, player) = Panel();
        // The real-time setting belongs to the clip, so one player can hold Intro, which freezes
        // during the pause, and Menu, which does not.
        player.AddClip(new TweenClip("Menu", Track.Scale(Keyframe.At(0, 0f), Keyframe.At(0.5f, 1f, Ease.OutBack))) { UseRealTime = true });
        engine.Clock.TimeScale = 0;
        player.Play("Intro");
        engine.RunFrames(40);
        Assert.Equal(0f, panel.Transform.LocalScale.X);
        player.Play("Menu");
        // Menu's 0.5 s takes 30 steps of a sixtieth; one more covers rounding.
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
        // Taken partway through Intro, so a Stop that jumped to either end of the clip would be
        // noticed.
        var pose = panel.Transform.LocalScale;
        player.Stop();
        engine.RunFrames(5);
        Assert.False(player.IsPlaying);
        Assert.Equal(pose, panel.Transform.LocalScale);
        // Only the time goes back to zero. The object keeps its pose and the state stays current.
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
            // Stands in for other code moving the object before each frame. The player must add
            // its offset to this position: writing an absolute one would lose the movement, and
            // failing to take back the previous offset would leave X away from zero.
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
        // Receives the same turns but no clip, so any difference between the two objects is the
        // wobble alone.
        var turned = new GameObject(engine, "reference");
        player.Play();
        float tilt = 0;
        for (int i = 0; i < 30; i++)
        {
            gem.Transform.Rotate(Vector3.UnitY, 3f);
            turned.Transform.Rotate(Vector3.UnitY, 3f);
            engine.Frame(Step);
            // Turning about Y leaves the reference's up axis unchanged, so the distance measures
            // tilt only. A tilt of 20 degrees gives about 0.35, well over the 0.2 asked for below.
            tilt = MathF.Max(tilt, Vector3.Distance(gem.Transform.Up, turned.Transform.Up));
            if (i == 3)
            {
                // Stopped and replayed from the start mid-wobble, as a second hit does.
                player.Stop();
                player.Play();
            }
        }
        Assert.False(player.IsPlaying);
        Assert.True(tilt > 0.2f, $"the wobble hardly showed ({tilt})");
        // Rotated axes are compared instead of quaternions, because a quaternion and its negative
        // describe the same rotation.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var expected = Vector3.Transform(axis, turned.Transform.Rotation);
            Assert.True(Vector3.Distance(expected, Vector3.Transform(axis, gem.Transform.Rotation)) < 1e-3f);
        }
        // Turn needs a vector key with an angle for each axis, so a single number is refused.
        Assert.Throws<ArgumentException>(() => Track.Turn(Keyframe.At(0, 5f)));
    }
}
