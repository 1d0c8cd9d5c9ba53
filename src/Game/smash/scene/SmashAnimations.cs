using System.Numerics;
using Brickyard.Platform.Animation;

namespace Brickyard.Game.Smash;

/// <summary>The lane game's interface clips: a pop of a counter, the level banner and the ready-go announcement.</summary>
internal static class SmashAnimations
{
    /// <summary>A counter that changed: a quick springy pop.</summary>
    public static readonly TweenClip Pop = new("Pop",
        Track.Scale(Keyframe.At(0f, 1f), Keyframe.At(0.08f, 1.25f, Ease.OutQuad), Keyframe.At(0.35f, 1f, Ease.OutBack)));

    /// <summary>The level banner: it springs in, holds, then fades away (about 1.8 s).</summary>
    public static readonly TweenClip Banner = new("Banner",
        Track.Alpha(Keyframe.At(0f, 0f), Keyframe.At(0.12f, 1f), Keyframe.At(1.4f, 1f), Keyframe.At(1.8f, 0f, Ease.InQuad)),
        Track.Scale("Banner", Keyframe.At(0f, 0.3f), Keyframe.At(0.3f, 1f, Ease.OutBack)),
        Track.Scale("Text", Keyframe.At(0f, 0.2f), Keyframe.At(0.12f, 0.2f), Keyframe.At(0.45f, 1f, Ease.OutElastic)),
        Track.Offset("Next", Keyframe.At(0f, new Vector2(0, -30)), Keyframe.At(0.5f, new Vector2(0, -30)), Keyframe.At(0.8f, Vector2.Zero, Ease.OutBack)));

    /// <summary>"READY" springs in and shrinks away, then "GO!" bursts in and fades (about 1.6 s).</summary>
    public static readonly TweenClip ReadyGo = new("ReadyGo",
        Track.Scale("Ready", Keyframe.At(0f, 0.2f), Keyframe.At(0.3f, 1f, Ease.OutBack), Keyframe.At(0.75f, 1f), Keyframe.At(0.9f, 0.01f, Ease.InQuad)),
        Track.Alpha("Ready", Keyframe.At(0f, 0f), Keyframe.At(0.1f, 1f), Keyframe.At(0.75f, 1f), Keyframe.At(0.9f, 0f)),
        Track.Scale("Go", Keyframe.At(0f, 0.01f), Keyframe.At(0.9f, 0.01f), Keyframe.At(1.15f, 1.2f, Ease.OutBack), Keyframe.At(1.6f, 1.5f)),
        Track.Alpha("Go", Keyframe.At(0f, 0f), Keyframe.At(0.9f, 0f), Keyframe.At(0.95f, 1f), Keyframe.At(1.3f, 1f), Keyframe.At(1.6f, 0f)),
        Track.Alpha("Hint", Keyframe.At(0f, 0f), Keyframe.At(0.2f, 1f), Keyframe.At(2.6f, 1f), Keyframe.At(3.1f, 0f)));
}
