using System.Numerics;
using Brickyard.Platform;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Which mesh draws the window draws as the exact sphere they stand for rather than their
/// triangles: a <see cref="Mesh.SphereRadius"/> mesh, opaque, lit, untextured, placed without
/// stretching (rotation and one scale), and not about the eye. Each is then one quad facing the
/// eye, big enough for the sphere's outline, whose pixels meet the sphere along their ray (its
/// light per pixel and its depth where the ray meets it). Under a software rasteriser a
/// triangle costs the thread that hands the drawing over far more than a pixel costs the
/// threads that fill them, and a ball of 12 segments is 168 triangles. Plain C#.
/// </summary>
public static class ExactSpheres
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
        if (!(least > 0f) || most - least > ScaleTolerance * most || m.M14 != 0f || m.M24 != 0f || m.M34 != 0f || m.M44 != 1f) return false;
        centre = m.Translation;
        radius = mesh.SphereRadius * x;
        // From inside or at the sphere there is no outline to fit a quad to: the triangles are drawn.
        return Vector3.Distance(centre, eye) > radius * 1.01f;
    }

    /// <summary>
    /// Half the side of the quad through the centre, facing the eye, that holds the outline of a
    /// sphere of <paramref name="radius"/> seen from <paramref name="distance"/> (the cone of
    /// sight lines touching the sphere meets that plane in a circle this wide).
    /// </summary>
    public static float QuadHalf(float radius, float distance) => radius * distance / MathF.Sqrt(distance * distance - radius * radius);
}
