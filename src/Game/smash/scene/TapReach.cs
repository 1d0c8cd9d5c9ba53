using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;

namespace Brickyard.Game.Smash;

/// <summary>
/// Keeps a good object as easy to tap far away as near: its sphere collider reaches at least
/// <see cref="ScreenShare"/> of the view's height around it on screen, and never less than
/// <see cref="minimumRadius"/>. A tap that is nearly on an object counts as a hit on it, not as a
/// tap on the road, however small the object still looks at the far end of its lane.
/// </summary>
public sealed class TapReach : Component
{
    /// <summary>The reach as a share of the view's height: about 100 pixels of a 1920-pixel view.</summary>
    public const float ScreenShare = 0.052f;

    public float minimumRadius = SmashObjects.GoodColliderRadius;

    private SphereCollider? sphere;

    protected override void OnCreate() => sphere = GetComponent<SphereCollider>();

    protected override void OnUpdate()
    {
        var camera = Camera.MainOf(Engine);
        if (sphere is null || camera is null) return;
        float distance = Vector3.Distance(camera.Transform.Position, Transform.Position + sphere.Center);
        // The view's height at that distance is 2 d tan(fov / 2).
        float height = 2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        sphere.Radius = MathF.Max(minimumRadius, ScreenShare * height);
    }
}
