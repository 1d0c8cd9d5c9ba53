using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.UI;

/// <summary>Something a UI rectangle shows. It catches taps when <see cref="RaycastTarget"/> is set.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether taps on this graphic reach the event system (and stop there).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => GameObject.Rect;

    /// <summary>Tint applied on top of <see cref="Color"/> by a button's state (normal, pressed, disabled).</summary>
    internal Color StateTint { get; set; } = Color.White;

    internal abstract void Emit(ref DrawCommand command);
}
