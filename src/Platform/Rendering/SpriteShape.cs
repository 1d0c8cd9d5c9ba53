using System.Numerics;

namespace Brickyard.Platform.Rendering;

/// <summary>
/// A picture that is one white shape with a soft edge: a rounded box (a circle is a box whose
/// corners are rounded by half its size) or a star. Registered with
/// <see cref="SpriteArt.Register(string, int, int, SpriteShape, string?)"/>, it is painted like any
/// picture, and a renderer that can work the shape out for each pixel may draw it that way instead
/// of reading the painted texture (the window does for 3-D particles). Units are the picture's
/// pixels, y down; <see cref="Soft"/> is the width of the edge's ramp, as in <see cref="Raster.Fill"/>.
/// </summary>
public sealed record SpriteShape
{
    private SpriteShape(SpriteShapeKind kind, Vector2 centre, Vector2 size, float radius, int points, float innerRatio, float rotationDegrees, float soft)
    {
        if (soft <= 0f) throw new ArgumentOutOfRangeException(nameof(soft), "A shape's edge needs a positive softness.");
        Kind = kind;
        Centre = centre;
        Size = size;
        Radius = radius;
        Points = points;
        InnerRatio = innerRatio;
        RotationDegrees = rotationDegrees;
        Soft = soft;
    }

    public SpriteShapeKind Kind { get; }
    public Vector2 Centre { get; }

    /// <summary>A box's half size; a star's outer radius in both.</summary>
    public Vector2 Size { get; }

    /// <summary>A box's corner radius; a star's roundness.</summary>
    public float Radius { get; }

    public int Points { get; }
    public float InnerRatio { get; }
    public float RotationDegrees { get; }
    public float Soft { get; }

    /// <summary>The same shape as <see cref="Sdf.RoundedBox"/> from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static SpriteShape Box(Vector2 min, Vector2 max, float radius, float soft = 1.2f)
    {
        var half = (max - min) * 0.5f;
        return new(SpriteShapeKind.Box, (min + max) * 0.5f, half, MathF.Min(radius, MathF.Min(half.X, half.Y)), 0, 1f, 0f, soft);
    }

    /// <summary>The same shape as <see cref="Sdf.Circle"/>.</summary>
    public static SpriteShape Circle(Vector2 centre, float radius, float soft = 1.2f) =>
        Box(centre - new Vector2(radius), centre + new Vector2(radius), radius, soft);

    /// <summary>The same shape as <see cref="Sdf.Star"/> with an inner ratio below 1.</summary>
    public static SpriteShape Star(Vector2 centre, float radius, int points, float innerRatio, float rotationDegrees = -90f, float roundness = 0f, float soft = 1.2f)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "A star needs at least two points.");
        if (innerRatio is <= 0f or >= 1f) throw new ArgumentOutOfRangeException(nameof(innerRatio), "A star's inner ratio lies between 0 and 1.");
        return new(SpriteShapeKind.Star, centre, new Vector2(radius), roundness, points, innerRatio, rotationDegrees, soft);
    }

    /// <summary>The signed distance field the shape is painted from.</summary>
    public Sdf Sdf => Kind == SpriteShapeKind.Box
        ? Sdf.RoundedBox(Centre - Size, Centre + Size, Radius)
        : Sdf.Star(Centre, Size.X, Points, InnerRatio, RotationDegrees, Radius);

    /// <summary>Paints the shape in white, as the picture every renderer may fall back to.</summary>
    public void Paint(Raster raster) => raster.Fill(Sdf, Paints.Solid(Color.White), Soft);
}

public enum SpriteShapeKind
{
    Box,
    Star,
}
