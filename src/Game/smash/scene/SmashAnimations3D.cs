using System.Numerics;
using Brickyard.Platform.Animation;

namespace Brickyard.Game.Smash;

/// <summary>The lane game's world clips: objects growing in and wobbling, the danger ring's pulse and the camera shake.</summary>
internal static class SmashAnimations3D
{
    /// <summary>An object appearing at the start of its lane: it springs up from nothing.</summary>
    public static readonly TweenClip Appear = new("Appear",
        Track.Scale(Keyframe.At(0f, 0.01f), Keyframe.At(0.3f, 1f, Ease.OutBack)));

    /// <summary>A hit that did not break the object: a squash and a shiver (0.35 s).</summary>
    public static readonly TweenClip Wobble = new("Wobble",
        Track.Scale(Keyframe.At(0f, new Vector3(1.25f, 0.75f, 1.25f)), Keyframe.At(0.12f, new Vector3(0.9f, 1.12f, 0.9f), Ease.OutQuad),
            Keyframe.At(0.35f, Vector3.One, Ease.OutElastic)),
        Track.Rotation(Keyframe.At(0f, 0f), Keyframe.At(0.06f, 12f), Keyframe.At(0.14f, -9f), Keyframe.At(0.24f, 5f), Keyframe.At(0.35f, 0f, Ease.OutQuad)));

    /// <summary>The red ring under a bomb, breathing so the eye catches it.</summary>
    public static readonly TweenClip Pulse = new("Pulse",
        Track.Scale(Keyframe.At(0f, new Vector3(1f, 1f, 1f)), Keyframe.At(0.35f, new Vector3(1.22f, 1f, 1.22f), Ease.InOutQuad), Keyframe.At(0.7f, new Vector3(1f, 1f, 1f), Ease.InOutQuad))) { Loop = true };

    /// <summary>The camera rig when a life is lost: a short, sharp, dying shake (0.4 s).</summary>
    public static readonly TweenClip Shake = new("Shake",
        Track.Offset(Keyframe.At(0f, Vector3.Zero), Keyframe.At(0.04f, new Vector3(0.22f, 0.08f, 0f)), Keyframe.At(0.1f, new Vector3(-0.18f, -0.06f, 0f)),
            Keyframe.At(0.17f, new Vector3(0.12f, 0.05f, 0f)), Keyframe.At(0.25f, new Vector3(-0.07f, -0.02f, 0f)), Keyframe.At(0.33f, new Vector3(0.03f, 0f, 0f)),
            Keyframe.At(0.4f, Vector3.Zero, Ease.OutQuad)));
}
