using System.Numerics;
using Brickyard.Platform.Core;

namespace Varnok;

/// <summary>The surface under the lanes: a tap whose ray lands on it costs a life.</summary>
public sealed class VNKGround : Component
{
    public VNKGround() => RegisterMessage<Vector3>(VNKGameController.HitMessage, HitObject);

    private VNKGameController? controller;

    private VNKGameController Game => LaneController.Find(ref controller, Engine);

    public Template? hitEffect;

    protected override void OnStart() => LaneController.Find(ref controller, Engine);

    public void HitObject(Vector3 hitPosition)
    {
        hitEffect?.Instantiate(Engine, hitPosition);
        Game.ChangeLives(-1);
    }
}
