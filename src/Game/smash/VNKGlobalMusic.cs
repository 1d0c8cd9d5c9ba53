using Brickyard.Platform.Core;

namespace Varnok;

/// <summary>
/// Keeps one music object playing across scene loads: the first one created survives every load,
/// and the music object of each scene loaded later removes itself at once. Its object must be a
/// root of the scene.
/// </summary>
public sealed class VNKGlobalMusic : Component
{
    public string musicTag = "Music";

    protected override void OnCreate()
    {
        if (Engine.FindAllWithTag(musicTag).Count < 2) return;
        // Deactivated as well as removed, so its music never starts for the rest of this frame.
        GameObject.SetActive(false);
        GameObject.Destroy();
    }

    protected override void OnStart() => GameObject.KeepAcrossLoads = true;
}
