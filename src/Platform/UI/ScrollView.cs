using System.Numerics;

namespace Brickyard.Platform;

/// <summary>
/// A vertically scrolling viewport: drag its content or turn the mouse wheel. Sits on the viewport
/// object (which also carries a <see cref="Mask"/>); <see cref="Content"/> is a child anchored to the top.
/// </summary>
public sealed class ScrollView : Component, IDragHandler
{
    public RectTransform? Content { get; set; }

    /// <summary>Reference units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>How far the content is scrolled down from its top, in reference units.</summary>
    public float Offset { get; private set; }

    public float MaxOffset => Content is null ? 0 : MathF.Max(0, Content.Height - GameObject.Rect.Height);

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0, MaxOffset);
        if (Content is not null) Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, Offset);
    }

    // The pointer's movement since the last event: the press may have gone to a control inside
    // the list (a row's button), so the list cannot count on seeing it.
    public void OnDrag(PointerEventData e) => ScrollTo(Offset + e.Delta.Y / Engine.Screen.Scale);

    protected internal override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.WheelDelta != 0 && GameObject.Rect.Contains(input.MousePosition, Engine.Screen))
            ScrollTo(Offset - input.WheelDelta * WheelStep);
        else
            ScrollTo(Offset);
    }
}
