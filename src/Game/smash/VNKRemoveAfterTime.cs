using Brickyard.Platform.Core;

namespace Varnok;

/// <summary>Removes its object <see cref="removeAfterTime"/> seconds of game time after its first frame.</summary>
public sealed class VNKRemoveAfterTime : Component
{
    public float removeAfterTime = 0.1f;

    protected override void OnStart() => GameObject.Destroy(removeAfterTime);
}
