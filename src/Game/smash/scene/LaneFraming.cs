using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.Smash;

/// <summary>
/// Places the lane camera for the shape of the area it draws into. A portrait view keeps the
/// high pose that shows the lanes from the gate to the finish line across the whole width; a
/// wide view (the world fills a landscape window) would show that same picture as a narrow strip
/// in the middle, so there the camera comes down and closer, with a narrower lens, until the
/// lanes fill the window's height and the finish line spans more than half its width. Shapes in
/// between blend the two poses. Runs before the other components of the scene each frame, so a
/// tap is cast through the pose that is drawn.
/// </summary>
public sealed class LaneFraming : Component
{
    /// <summary>A camera pose: where it stands, the point it looks at and its vertical field of view in degrees.</summary>
    public readonly record struct Pose(Vector3 Position, Vector3 Target, float FieldOfView)
    {
        public static Pose Lerp(Pose a, Pose b, float t) =>
            new(Vector3.Lerp(a.Position, b.Position, t), Vector3.Lerp(a.Target, b.Target, t), a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
    }

    /// <summary>The aspect (width / height) of the portrait view, and of the 16:9 view the wide pose is made for.</summary>
    public const float PortraitAspect = Screen.ReferenceWidth / Screen.ReferenceHeight;
    public const float WideAspect = 16f / 9f;

    public Pose portrait;
    public Pose wide;

    private Camera? camera;
    private float framedAspect = float.NaN;

    /// <summary>The pose for a view of the given aspect: the portrait one up to its shape, the wide one from 16:9, blended between.</summary>
    public Pose For(float aspect) => Pose.Lerp(portrait, wide, Math.Clamp((aspect - PortraitAspect) / (WideAspect - PortraitAspect), 0f, 1f));

    protected override void OnCreate() => Frame();

    protected override void OnUpdate() => Frame();

    private void Frame()
    {
        camera ??= GameObject.GetComponent<Camera>();
        var (_, size) = Engine.Screen.WorldView;
        float aspect = size.X / MathF.Max(1f, size.Y);
        if (aspect == framedAspect) return;
        framedAspect = aspect;
        var pose = For(aspect);
        Transform.LocalPosition = pose.Position;
        Transform.LookAt(Transform.Parent is { } rig ? rig.TransformPoint(pose.Target) : pose.Target);
        if (camera is not null) camera.FieldOfView = pose.FieldOfView;
    }
}
