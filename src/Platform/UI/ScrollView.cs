using System.Numerics;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;

namespace Brickyard.Platform.UI;

/// <summary>
/// A vertically scrolling viewport: drag its content or turn the mouse wheel. Sits on the viewport
/// object (which also carries a <see cref="Mask"/>); <see cref="Content"/> is a child anchored to the top.
/// A wheel notch glides the list over <see cref="GlideTime"/> (easing out, notches adding up,
/// stopping at the ends); a drag or a jump cancels the glide. The content is placed on whole
/// window pixels, so a scrolled list moves by whole pixels and the window can move what it drew
/// instead of drawing it again.
/// </summary>
public sealed class ScrollView : Component, IDragHandler
{
    public RectTransform? Content { get; set; }

    /// <summary>
    /// A thumb that shows the list scrolls: a child of the viewport anchored to its top edge, sized
    /// to the visible share of the content and moved with the offset; hidden when all of it shows.
    /// </summary>
    public RectTransform? Thumb { get; set; }

    /// <summary>The thumb's shortest length, in reference units.</summary>
    public const float MinThumb = 60f;

    /// <summary>Reference units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Real seconds a glide takes to reach its place.</summary>
    public float GlideTime { get; set; } = 0.16f;

    /// <summary>How far the content is scrolled down from its top, in reference units.</summary>
    public float Offset { get; private set; }

    /// <summary>Where the list comes to rest: the end of the glide under way, else <see cref="Offset"/>.</summary>
    public float Target => gliding ? glideTo : Offset;

    public bool Gliding => gliding;

    private bool gliding;
    private float glideFrom, glideTo, glideElapsed;

    public float MaxOffset => Content is null ? 0 : MathF.Max(0, Content.Height - GameObject.Rect.Height);

    /// <summary>Jumps to <paramref name="offset"/> (held to the content), ending any glide.</summary>
    public void ScrollTo(float offset)
    {
        gliding = false;
        Place(offset);
    }

    /// <summary>Glides from where the list is to <paramref name="offset"/> (held to the content), easing out.</summary>
    public void GlideTo(float offset)
    {
        glideFrom = Offset;
        glideTo = Math.Clamp(offset, 0, MaxOffset);
        glideElapsed = 0;
        gliding = glideTo != Offset && GlideTime > 0;
        if (!gliding) Place(glideTo);
    }

    /// <summary>
    /// Scrolls just enough that the row holding <paramref name="item"/> (a child of the content, or
    /// inside one) shows whole where the list comes to rest; gliding there when <paramref name="glide"/>.
    /// </summary>
    public void ScrollIntoView(RectTransform item, bool glide = false)
    {
        if (Content is null) return;
        var row = item;
        while (row.GameObject.Parent is { } parent && parent.Transform != Content) row = parent.Rect;
        if (row.GameObject.Parent?.Transform != Content) return;
        // Distance of the row's top edge below the content's top (rows hang from the top).
        float top = -(row.AnchoredPosition.Y + (1 - row.Pivot.Y) * row.Height);
        float bottom = top + row.Height;
        float view = GameObject.Rect.Height, from = Target;
        float to = top < from ? top : bottom > from + view ? bottom - view : from;
        if (to == from) return;
        if (glide) GlideTo(to);
        else ScrollTo(to);
    }

    // The pointer's movement since the last event: the press may have gone to a control inside
    // the list (a row's button), so the list cannot count on seeing it.
    public void OnDrag(PointerEventData e) => ScrollTo(Offset + e.Delta.Y / Engine.Screen.Scale);

    protected internal override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.WheelDelta != 0 && GameObject.Rect.Contains(input.MousePosition, Engine.Screen))
            GlideTo(Target - input.WheelDelta * WheelStep);
        if (gliding)
        {
            // Content that shrank while gliding ends the glide at its new end.
            glideTo = Math.Clamp(glideTo, 0, MaxOffset);
            glideElapsed += Engine.Clock.UnscaledDeltaTime;
            float t = MathF.Min(1f, glideElapsed / GlideTime);
            Place(t >= 1f ? glideTo : glideFrom + (glideTo - glideFrom) * Easing.Evaluate(Ease.OutCubic, t));
            gliding = t < 1f;
        }
        else Place(Offset);
        PlaceThumb();
    }

    private void Place(float offset)
    {
        Offset = Math.Clamp(offset, 0, MaxOffset);
        if (Content is null) return;
        // Whole window pixels: the viewport's scale in the reference area times the window's.
        var m = GameObject.Rect.LocalToReference;
        float pixels = new Vector2(m.M21, m.M22).Length() * Engine.Screen.Scale;
        float placed = pixels > 0 ? MathF.Round(Offset * pixels) / pixels : Offset;
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, placed);
    }

    private void PlaceThumb()
    {
        if (Thumb is null || Content is null) return;
        float view = GameObject.Rect.Height, content = Content.Height;
        bool scrolls = MaxOffset > 0.5f && content > 0;
        if (Thumb.GameObject.ActiveSelf != scrolls) Thumb.GameObject.SetActive(scrolls);
        if (!scrolls) return;
        float length = MathF.Max(MinThumb, view * view / content);
        Thumb.SizeDelta = new Vector2(Thumb.SizeDelta.X, length);
        Thumb.AnchoredPosition = new Vector2(Thumb.AnchoredPosition.X, -(view - length) * Offset / MaxOffset);
    }
}
