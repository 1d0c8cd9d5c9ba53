using System.Numerics;
using Brickyard.Platform.Core;

namespace Brickyard.Platform.UI;

/// <summary>
/// Stacks the active children from the top down with padding and spacing, each stretched to the
/// container's width, and grows the container to fit them (the content of a scrolling list).
/// </summary>
public sealed class VerticalLayout : Component
{
    public float Padding { get; set; } = 16f;
    public float Spacing { get; set; } = 16f;

    /// <summary>Whether the container's own height follows its content.</summary>
    public bool FitHeight { get; set; } = true;

    // Arranged when shown as well as every frame, so a list shown by a tap is laid out in the
    // frame it first appears.
    protected internal override void OnEnable() => Arrange();

    protected internal override void OnUpdate() => Arrange();

    public void Arrange()
    {
        var rect = GameObject.Rect;
        float y = Padding;
        int placed = 0;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf || child.Transform is not RectTransform r) continue;
            float h = r.SizeDelta.Y;
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(-2 * Padding, h);
            r.AnchoredPosition = new Vector2(0, -y);
            y += h + Spacing;
            placed++;
        }
        if (FitHeight)
        {
            float total = y - (placed > 0 ? Spacing : 0) + Padding;
            rect.SetSize(new Vector2(rect.Width, MathF.Max(total, 0)));
        }
    }
}
