using System.Numerics;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;

namespace Brickyard.Platform.Desktop.SoftwareGl;

/// <summary>
/// Which mesh draws the window draws as the exact shape they stand for rather than their
/// triangles, all of them opaque and untextured. A <see cref="Mesh.SphereRadius"/> mesh, lit,
/// placed without stretching (rotation and one scale), not about the eye, is one quad facing the
/// eye, big enough for the sphere's outline, whose pixels meet the sphere along their ray (its
/// light per pixel and its depth where the ray meets it). A <see cref="Mesh.DiscRadius"/> mesh
/// is the square around it in its own plane, less the pixels outside the circle, in one colour
/// (it is flat, so the light is the same all over it). Under a software rasteriser a triangle
/// costs the thread that hands the drawing over far more than a pixel costs the threads that
/// fill them, and so does a draw: a ball of 12 segments is 168 triangles, a disc 18, and the
/// quads of all of them go in one batch. Plain C#.
/// </summary>
public static class ExactShapes
{
    /// <summary>How far the three axes of the placement may differ in length and still count as one scale.</summary>
    public const float ScaleTolerance = 1e-3f;

    /// <summary>Whether <paramref name="d"/> is drawn as a sphere seen from <paramref name="eye"/>, and that sphere in the world.</summary>
    public static bool TryBall(in MeshDraw d, Vector3 eye, out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        if (d.Mesh is not { SphereRadius: > 0f } mesh || d.Texture is not null || d.Unlit || d.Color.A < 1f) return false;
        var m = d.World;
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float z = new Vector3(m.M31, m.M32, m.M33).Length();
        float most = MathF.Max(x, MathF.Max(y, z)), least = MathF.Min(x, MathF.Min(y, z));
        if (!(least > 0f) || most - least > ScaleTolerance * most || !IsAffine(m)) return false;
        centre = m.Translation;
        radius = mesh.SphereRadius * x;
        // From inside or at the sphere there is no outline to fit a quad to: the triangles are drawn.
        return Vector3.Distance(centre, eye) > radius * 1.01f;
    }

    /// <summary>A placement without projection, whose shapes stay the same shapes.</summary>
    private static bool IsAffine(in Matrix4x4 m) => m.M14 == 0f && m.M24 == 0f && m.M34 == 0f && m.M44 == 1f;

    /// <summary>
    /// Half the side of the quad through the centre, facing the eye, that holds the outline of a
    /// sphere of <paramref name="radius"/> seen from <paramref name="distance"/> (the cone of
    /// sight lines touching the sphere meets that plane in a circle this wide).
    /// </summary>
    public static float QuadHalf(float radius, float distance) => radius * distance / MathF.Sqrt(distance * distance - radius * radius);

    /// <summary>
    /// Whether <paramref name="d"/> is drawn as a flat disc, the corners of the square around it
    /// (from its own −x −z corner round by −x +z: clockwise seen from above, as its triangles
    /// face) and its colour under the light.
    /// </summary>
    public static bool TryDisc(in MeshDraw d, Vector3 lightDirection, Vector3 light, Vector3 ambient, Span<Vector3> corners, out Color colour)
    {
        colour = default;
        if (d.Mesh is not { DiscRadius: > 0f } mesh || d.Texture is not null || d.Color.A < 1f || corners.Length < 4) return false;
        var m = d.World;
        if (!IsAffine(m)) return false;
        float r = mesh.DiscRadius;
        corners[0] = Vector3.Transform(new Vector3(-r, 0f, -r), m);
        corners[1] = Vector3.Transform(new Vector3(-r, 0f, r), m);
        corners[2] = Vector3.Transform(new Vector3(r, 0f, r), m);
        corners[3] = Vector3.Transform(new Vector3(r, 0f, -r), m);
        var lit = Vector3.One;
        if (!d.Unlit)
        {
            // As the lit programs light a vertex: the normal through the inverse's transpose.
            var normal = Matrix4x4.Invert(m, out var inverse) ? Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, Matrix4x4.Transpose(inverse))) : Vector3.UnitY;
            lit = ambient + light * MathF.Max(Vector3.Dot(normal, -lightDirection), 0f);
        }
        colour = new Color(d.Color.R * lit.X, d.Color.G * lit.Y, d.Color.B * lit.Z, d.Color.A);
        return true;
    }
}
