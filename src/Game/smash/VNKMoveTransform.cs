using Brickyard.Platform.Core;

namespace Varnok;

/// <summary>Scenery that moves along its own forward axis with the lanes, at a multiple of their speed.</summary>
public sealed class VNKMoveTransform : Component
{
    private VNKGameController? controller;

    private VNKGameController Game => LaneController.Find(ref controller, Engine);

    public Transform thisTransform = null!;
    public float relativeSpeed = 1.0f;

    protected override void OnStart()
    {
        thisTransform = Transform;
        LaneController.Find(ref controller, Engine);
    }

    protected override void OnUpdate() =>
        thisTransform.Position += thisTransform.Forward * (Game.moveSpeed * relativeSpeed * Time.DeltaTime);
}
