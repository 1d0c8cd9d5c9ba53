using System.Numerics;

namespace Brickyard.Platform;

/// <summary>
/// What a shape is filled with: a solid colour, a two-colour linear or radial gradient, or
/// <see cref="Erase"/>, which cuts the shape out of what is already there.
/// </summary>
public readonly struct Paint
{
    private enum PaintKind : byte { Solid, Linear, Radial, Erase }

    private readonly PaintKind kind;
    private readonly Color a;
    private readonly Color b;
    private readonly Vector2 p0;
    private readonly Vector2 axis;
    private readonly float inverseLength;

    private Paint(PaintKind kind, Color a, Color b, Vector2 p0, Vector2 axis, float inverseLength)
    {
        this.kind = kind;
        this.a = a;
        this.b = b;
        this.p0 = p0;
        this.axis = axis;
        this.inverseLength = inverseLength;
    }

    public static implicit operator Paint(Color color) => new(PaintKind.Solid, color, color, default, default, 0);

    /// <summary>Removes coverage: the shape becomes a transparent hole.</summary>
    public static Paint Erase { get; } = new(PaintKind.Erase, Color.Clear, Color.Clear, default, default, 0);

    public bool IsErase => kind == PaintKind.Erase;

    /// <summary><paramref name="from"/> colour at <paramref name="start"/>, <paramref name="to"/> at <paramref name="end"/>, constant beyond.</summary>
    public static Paint Linear(Vector2 start, Color from, Vector2 end, Color to)
    {
        var axis = end - start;
        float lengthSquared = axis.LengthSquared();
        return lengthSquared < 1e-6f ? from : new Paint(PaintKind.Linear, from, to, start, axis, 1f / lengthSquared);
    }

    /// <summary>A top-to-bottom gradient between two rows.</summary>
    public static Paint Vertical(float top, Color from, float bottom, Color to) => Linear(new Vector2(0, top), from, new Vector2(0, bottom), to);

    /// <summary><paramref name="inner"/> at the centre fading to <paramref name="outer"/> at <paramref name="radius"/> and beyond.</summary>
    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        radius <= 0 ? outer : new Paint(PaintKind.Radial, inner, outer, centre, default, 1f / radius);

    public Color At(float x, float y)
    {
        switch (kind)
        {
            case PaintKind.Linear:
                float t = Vector2.Dot(new Vector2(x, y) - p0, axis) * inverseLength;
                return Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));
            case PaintKind.Radial:
                float r = Vector2.Distance(new Vector2(x, y), p0) * inverseLength;
                return Color.Lerp(a, b, Math.Clamp(r, 0f, 1f));
            default:
                return a;
        }
    }
}
