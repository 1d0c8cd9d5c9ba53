using System.Numerics;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.UI;

/// <summary>A component on a UI object that draws several commands of its own (particle bursts).</summary>
public interface ICustomDraw
{
    /// <summary>Adds draw commands; <paramref name="toReference"/> maps the object's local space to reference units.</summary>
    void Draw(DrawList list, in Matrix3x2 toReference, float alpha, in DrawClip clip);
}

/// <summary>The clip rectangle in force for a subtree, in reference units.</summary>
public readonly record struct DrawClip(bool Active, Vector2 Min, Vector2 Max)
{
    public bool Contains(Vector2 p) => !Active || (p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y);

    public void ApplyTo(ref DrawCommand c)
    {
        c.Clipped = Active;
        c.ClipMin = Min;
        c.ClipMax = Max;
    }
}
