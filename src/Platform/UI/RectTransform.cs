using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.UI;

/// <summary>
/// A UI rectangle inside its parent's rectangle: anchors (fractions of the parent), an anchored
/// position of the pivot relative to the anchors, a size delta and a pivot (fractions of its own
/// size). Units are reference units, y upwards. A rectangle without a UI parent is a screen root:
/// it spans the whole reference area.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset added by animations on top of the anchored position, so tweens never fight layout.</summary>
    public Vector2 AnimatedOffset { get; set; }

    /// <summary>Stretches over the whole parent (anchors 0..1, no size delta).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    private RectTransform? ParentRect => GameObject.Parent?.Transform as RectTransform;

    /// <summary>Current size in reference units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            var parentSize = parent?.Size ?? GameObject.Engine.Screen.Size;
            if (parent is null && GameObject.Parent is not null) return SizeDelta;
            if (parent is null) return parentSize;
            return (AnchorMax - AnchorMin) * parentSize + SizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets the size so that the current width and height become <paramref name="size"/>.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        if (parent is null) { SizeDelta = size; return; }
        SizeDelta = size - (AnchorMax - AnchorMin) * parent.Size;
    }

    /// <summary>Position of this rectangle's pivot in its parent's local space (the parent's pivot is the origin).</summary>
    public Vector2 PivotInParent
    {
        get
        {
            var parent = ParentRect;
            if (parent is null) return GameObject.Parent is null ? Size * Pivot : AnchoredPosition + AnimatedOffset;
            var ps = parent.Size;
            var parentMin = -parent.Pivot * ps;
            var anchorMinPoint = parentMin + AnchorMin * ps;
            var anchorMaxPoint = parentMin + AnchorMax * ps;
            return Vector2.Lerp(anchorMinPoint, anchorMaxPoint, Pivot) + AnchoredPosition + AnimatedOffset;
        }
    }

    /// <summary>This rectangle's local bounds (the pivot is the origin).</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>Local-to-reference transform: scale and rotation about the pivot, then the pivot's place.</summary>
    public Matrix3x2 LocalToReference
    {
        get
        {
            var local = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y) * Matrix3x2.CreateRotation(LocalRotationZ * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(PivotInParent);
            var parent = ParentRect;
            return parent is null ? local : local * parent.LocalToReference;
        }
    }

    public override Matrix4x4 LocalToWorld
    {
        get
        {
            var m = LocalToReference;
            return new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, LocalPosition.Z, 1);
        }
    }

    /// <summary>World position of the pivot (reference units, depth in z); setting it moves the anchored position.</summary>
    public override Vector3 Position
    {
        get
        {
            var m = LocalToReference;
            return new Vector3(m.M31, m.M32, LocalPosition.Z);
        }
        set
        {
            var target = new Vector2(value.X, value.Y);
            var parent = ParentRect;
            if (parent is not null && Matrix3x2.Invert(parent.LocalToReference, out var inverse))
                target = Vector2.Transform(target, inverse);
            AnchoredPosition += target - PivotInParent;
            LocalPosition = new Vector3(LocalPosition.X, LocalPosition.Y, value.Z);
        }
    }

    /// <summary>Converts a screen point (pixels) into this rectangle's local point; false when the transform cannot be inverted.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, Screen screen, out Vector2 local)
    {
        var reference = screen.ScreenToReference(screenPoint);
        if (!Matrix3x2.Invert(LocalToReference, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(reference, inverse);
        return true;
    }

    /// <summary>Whether a screen point falls inside this rectangle.</summary>
    public bool Contains(Vector2 screenPoint, Screen screen)
    {
        if (!ScreenPointToLocalPoint(screenPoint, screen, out var p)) return false;
        var (min, max) = LocalRect;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>The four corners in reference units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetReferenceCorners(Span<Vector2> corners)
    {
        var m = LocalToReference;
        var (min, max) = LocalRect;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(new Vector2(min.X, max.Y), m);
        corners[2] = Vector2.Transform(max, m);
        corners[3] = Vector2.Transform(new Vector2(max.X, min.Y), m);
    }
}
