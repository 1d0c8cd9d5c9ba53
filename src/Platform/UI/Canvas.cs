using Brickyard.Platform.Core;

namespace Brickyard.Platform.UI;

/// <summary>
/// A drawing layer. Everything under a canvas draws in its sorting order: higher orders on top,
/// equal orders in hierarchy order. A nested canvas starts a layer of its own.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }
}

/// <summary>Fades a whole subtree and decides whether it catches taps.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing of its descendants to its own rectangle, and taps likewise.</summary>
public sealed class Mask : Component { }
