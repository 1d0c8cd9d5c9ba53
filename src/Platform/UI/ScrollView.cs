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

    /// <summary>Scrolls just enough that the row holding <paramref name="item"/> (a child of the content, or inside one) shows whole.</summary>
    public void ScrollIntoView(RectTransform item)
    {
        if (Content is null) return;
        var row = item;
        while (row.GameObject.Parent is { } parent && parent.Transform != Content) row = parent.Rect;
        if (row.GameObject.Parent?.Transform != Content) return;
        // Distance of the row's top edge below the content's top (rows hang from the top).
        float top = -(row.AnchoredPosition.Y + (1 - row.Pivot.Y) * row.Height);
        float bottom = top + row.Height;
        float view = GameObject.Rect.Height;
        if (top < Offset) ScrollTo(top);
        else if (bottom > Offset + view) ScrollTo(bottom - view);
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
