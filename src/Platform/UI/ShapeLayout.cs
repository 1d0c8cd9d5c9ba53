using System.Numerics;
using Brickyard.Platform.Core;

namespace Brickyard.Platform.UI;

/// <summary>
/// A child of a screen's root that covers the whole window, bars included (a backdrop, a scrim),
/// so a window of any shape is filled in the scene's own colours.
/// </summary>
public sealed class FillWindow : Component { }

/// <summary>Where a rectangle sits: anchors, pivot, anchored position, size and scale.</summary>
/// <remarks>A null scale leaves the scale alone (an animation may own it).</remarks>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, float? Scale = null)
{
    public static Placement Of(RectTransform r, bool withScale) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta, withScale ? r.LocalScale.X : null);

    public void ApplyTo(RectTransform r)
    {
        r.AnchorMin = AnchorMin;
        r.AnchorMax = AnchorMax;
        r.Pivot = Pivot;
        r.AnchoredPosition = Position;
        r.SizeDelta = Size;
        if (Scale is float scale) r.LocalScale = new Vector3(scale, scale, 1f);
    }
}

/// <summary>
/// Places its rectangle one way in the portrait reference area and another in the landscape one,
/// and moves it when the window changes shape. The portrait placement is the one the rectangle
/// was built with; <see cref="Applied"/> runs after each move (a board lays its cells out anew).
/// </summary>
public sealed class ShapeLayout : Component
{
    private Placement portrait;
    private Placement landscape;
    private bool? appliedLandscape;
    private bool configured;

    public event Action Applied = delegate { };

    /// <summary>Gives <paramref name="o"/> its landscape placement, taking its current one as the portrait one, and applies the one in force.</summary>
    public static ShapeLayout For(GameObject o, Placement landscape)
    {
        var layout = o.AddComponent<ShapeLayout>();
        layout.portrait = Placement.Of(o.Rect, landscape.Scale is not null);
        layout.landscape = landscape;
        layout.configured = true;
        layout.Apply();
        return layout;
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void OnUpdate()
    {
        if (appliedLandscape != Engine.Screen.IsLandscape) Apply();
    }

    private void Apply()
    {
        // Added outside a scene build, the component is enabled before it has its placements.
        if (!configured) return;
        bool wide = Engine.Screen.IsLandscape;
        if (appliedLandscape == wide) return;
        (wide ? landscape : portrait).ApplyTo(GameObject.Rect);
        appliedLandscape = wide;
        Applied();
    }
}
