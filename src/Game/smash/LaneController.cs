using Brickyard.Platform;

namespace Varnok;

/// <summary>
/// The scene's one <see cref="VNKGameController"/>, shared by every instance of a lane
/// component class and found again when the scene it came from is gone (a reload).
/// </summary>
internal static class LaneController
{
    public static VNKGameController Find(ref VNKGameController? shared, Engine engine)
    {
        if (shared == null || !ReferenceEquals(shared.Engine, engine))
            shared = engine.FindObjectOfType<VNKGameController>();
        return shared!;
    }
}
