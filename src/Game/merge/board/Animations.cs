using System.Numerics;
using Brickyard.Platform.Animation;

namespace Brickyard.Game.Merge.Board;

/// <summary>
/// The game's animation controllers. Clips are short and snappy: a pop as a box appears, a
/// squash as it lands, a burst as it opens, a springy pop on a merge, a blink before each coin
/// payout and a float-up of the coin label; the board shrinks away and springs back.
/// </summary>
public static class Animations
{
    public const string Idle = "Idle";

    /// <summary>The brick's own controller: triggers "Spawn", "Land", "Open", "Merge", "Blink".</summary>
    public static readonly AnimatorController Brick = new AnimatorController.Builder()
        .State(Idle)
        .State("Spawn", new TweenClip("Spawn",
            Track.Scale(Keyframe.At(0f, 0.2f), Keyframe.At(0.2f, 1.08f, Ease.OutBack), Keyframe.At(0.28f, 1f, Ease.InOutQuad)),
            Track.Rotation(Keyframe.At(0f, -8f), Keyframe.At(0.25f, 0f, Ease.OutBack))), Idle)
        .State("Land", new TweenClip("Land",
            Track.Scale(Keyframe.At(0f, new Vector2(1.16f, 0.82f)), Keyframe.At(0.1f, new Vector2(0.94f, 1.07f), Ease.OutQuad),
                Keyframe.At(0.22f, new Vector2(1.02f, 0.98f), Ease.InOutQuad), Keyframe.At(0.3f, new Vector2(1f, 1f), Ease.InOutQuad)),
            Track.Offset(Keyframe.At(0f, new Vector2(0, -10)), Keyframe.At(0.12f, new Vector2(0, 6), Ease.OutQuad), Keyframe.At(0.3f, Vector2.Zero, Ease.InOutQuad))), Idle)
        .State("Open", new TweenClip("Open",
            Track.Scale(Keyframe.At(0f, 0.7f), Keyframe.At(0.16f, 1.18f, Ease.OutQuad), Keyframe.At(0.34f, 1f, Ease.OutBack)),
            Track.Rotation(Keyframe.At(0f, 0f), Keyframe.At(0.08f, 7f), Keyframe.At(0.18f, -5f), Keyframe.At(0.3f, 0f, Ease.OutQuad))), Idle)
        .State("Merge", new TweenClip("Merge",
            Track.Scale(Keyframe.At(0f, 0.6f), Keyframe.At(0.45f, 1f, Ease.OutElastic)),
            Track.Rotation(Keyframe.At(0f, 12f), Keyframe.At(0.35f, 0f, Ease.OutBack))), Idle)
        .State("Blink", new TweenClip("Blink",
            Track.Scale(Keyframe.At(0f, 1f), Keyframe.At(0.12f, 1.07f, Ease.OutQuad), Keyframe.At(0.3f, 1f, Ease.InOutQuad)),
            Track.Rotation(Keyframe.At(0f, 0f), Keyframe.At(0.08f, 4f), Keyframe.At(0.18f, -4f), Keyframe.At(0.3f, 0f, Ease.OutQuad))), Idle)
        .OnTrigger("Spawn", "Spawn")
        .OnTrigger("Land", "Land")
        .OnTrigger("Open", "Open")
        .OnTrigger("Merge", "Merge")
        .OnTrigger("Blink", "Blink")
        .Build();

    /// <summary>The coin label above a brick: hidden until "Coin", then it pops, floats up and fades.</summary>
    public static readonly AnimatorController Coin = new AnimatorController.Builder()
        .State(Idle)
        .State("Coin", new TweenClip("Coin",
            Track.Alpha(Keyframe.At(0f, 0f), Keyframe.At(0.08f, 1f), Keyframe.At(0.6f, 1f), Keyframe.At(0.9f, 0f, Ease.InQuad)),
            Track.Offset(Keyframe.At(0f, new Vector2(0, 10)), Keyframe.At(0.9f, new Vector2(0, 110), Ease.OutCubic)),
            Track.Scale(Keyframe.At(0f, 0.5f), Keyframe.At(0.18f, 1.15f, Ease.OutBack), Keyframe.At(0.3f, 1f))), Idle)
        .OnTrigger("Coin", "Coin")
        .Build();

    /// <summary>The highlight around a brick that can be merged with: a steady soft pulse.</summary>
    public static readonly AnimatorController Pulse = new AnimatorController.Builder()
        .State("Pulse", new TweenClip("Pulse",
            Track.Scale(Keyframe.At(0f, 1f), Keyframe.At(0.4f, 1.06f, Ease.InOutQuad), Keyframe.At(0.8f, 1f, Ease.InOutQuad)),
            Track.Alpha(Keyframe.At(0f, 1f), Keyframe.At(0.4f, 0.6f, Ease.InOutQuad), Keyframe.At(0.8f, 1f, Ease.InOutQuad))) { Loop = true })
        .Build();

    /// <summary>
    /// The board area: "Small" shrinks the field and shows the paused note, "Big" brings the field
    /// back. It runs on real time, since "Small" stops the game clock.
    /// </summary>
    public static readonly AnimatorController Field = new AnimatorController.Builder()
        .State(Idle)
        .State("Small", new TweenClip("Small",
            Track.Scale("Field", Keyframe.At(0f, 1f), Keyframe.At(0.35f, 0.62f, Ease.OutBack)),
            Track.Offset("Field", Keyframe.At(0f, Vector2.Zero), Keyframe.At(0.35f, new Vector2(0, 60), Ease.OutCubic)),
            Track.Alpha("PausedNote", Keyframe.At(0f, 0f), Keyframe.At(0.2f, 0f), Keyframe.At(0.4f, 1f))))
        .State("Big", new TweenClip("Big",
            Track.Scale("Field", Keyframe.At(0f, 0.62f), Keyframe.At(0.4f, 1f, Ease.OutBack)),
            Track.Offset("Field", Keyframe.At(0f, new Vector2(0, 60)), Keyframe.At(0.35f, Vector2.Zero, Ease.OutCubic)),
            Track.Alpha("PausedNote", Keyframe.At(0f, 1f), Keyframe.At(0.15f, 0f))))
        .OnTrigger("Small", "Small", canTransitionToSelf: false)
        .OnTrigger("Big", "Big", canTransitionToSelf: false)
        .Build();

    /// <summary>A gentle bob for the menu's brick logo.</summary>
    public static AnimatorController Bob(float height, float seconds, float tilt) => new AnimatorController.Builder()
        .State("Bob", new TweenClip("Bob",
            Track.Offset(Keyframe.At(0f, Vector2.Zero), Keyframe.At(seconds * 0.5f, new Vector2(0, height), Ease.InOutQuad), Keyframe.At(seconds, Vector2.Zero, Ease.InOutQuad)),
            Track.Rotation(Keyframe.At(0f, -tilt), Keyframe.At(seconds * 0.5f, tilt, Ease.InOutQuad), Keyframe.At(seconds, -tilt, Ease.InOutQuad))) { Loop = true })
        .Build();
}
