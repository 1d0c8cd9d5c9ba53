using Brickyard.Platform.Core;

namespace Varnok;

/// <summary>
/// The scene's one <see cref="VNKGameController"/>, kept by each lane component and found again
/// when the scene it came from is gone (a reload).
/// </summary>
internal static class LaneController
{
    public static VNKGameController Find(ref VNKGameController? known, Engine engine)
    {
        if (known == null) known = engine.FindObjectOfType<VNKGameController>();
        return known!;
    }
}
