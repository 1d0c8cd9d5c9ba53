using System.Numerics;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Which of a world pass's meshes are drawn, and in what order. A mesh whose world bounds lie
/// wholly outside the camera's view (behind it, beyond the far plane, off a side: scenery that has
/// scrolled past) is left out. For a software rasteriser (<see cref="SurfacesFirst"/>), opaque
/// surfaces of a few triangles (a ground strip, fields: at most <see cref="SurfaceTriangles"/>) go
/// first, <see cref="Surfaces"/> of them: they cost next to nothing to hand over and much to fill,
/// so the renderer sends them to the rasteriser on their own and it fills them while the rest is
/// handed over. The other opaque meshes follow nearest first, so the depth test throws away the fragments of what they hide before they are shaded;
/// then the see-through ones (colour alpha below one) in the scene's own order, over everything
/// opaque. A mesh's nearness is the camera's distance to the centre of its bounds in the world, so
/// a long ground strip that starts behind the camera still counts as far. The arrays are kept from
/// frame to frame: ordering allocates nothing.
/// </summary>
public sealed class MeshDrawOrder
{
    private int[] order = new int[128];
    private float[] distances = new float[128];

    /// <summary>Indices into the pass's meshes, in drawing order (the first <see cref="Fill"/> entries).</summary>
    public ReadOnlySpan<int> Order => order;

    /// <summary>An opaque mesh of at most this many triangles is a surface, drawn before the rest.</summary>
    public const int SurfaceTriangles = 8;

    /// <summary>How many of the first entries of <see cref="Order"/> are surfaces (nearest first among themselves).</summary>
    public int Surfaces { get; private set; }

    /// <summary>Whether the surfaces go first (a shortcut for software GL, <see cref="WindowSettings.SoftwareGlShortcuts"/>); else every opaque mesh is ordered nearest first.</summary>
    public bool SurfacesFirst { get; init; } = true;

    /// <summary>Orders the pass's meshes in view; returns how many there are.</summary>
    public int Fill(WorldPass pass)
    {
        var draws = pass.Meshes;
        var viewProjection = pass.View * pass.Projection;
        if (order.Length < draws.Length)
        {
            order = new int[draws.Length * 2];
            distances = new float[draws.Length * 2];
        }
        var eye = pass.CameraPosition;
        int surfaces = SurfacesFirst ? AddOpaque(draws, viewProjection, eye, 0, surfaces: true) : 0;
        Surfaces = surfaces;
        int opaque = AddOpaque(draws, viewProjection, eye, surfaces, surfaces: SurfacesFirst ? false : null);
        int next = opaque;
        for (int i = 0; i < draws.Length; i++)
            if (draws[i].Color.A < 1f && InView(draws[i], viewProjection)) order[next++] = i;
        return next;
    }

    /// <summary>The opaque meshes in view that are (or are not, or either when null) surfaces, from <paramref name="start"/> on, nearest first; returns the end.</summary>
    private int AddOpaque(ReadOnlySpan<MeshDraw> draws, Matrix4x4 viewProjection, Vector3 eye, int start, bool? surfaces)
    {
        int end = start;
        for (int i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            if (d.Color.A < 1f || (surfaces is { } wanted && (d.Mesh.TriangleCount <= SurfaceTriangles) != wanted) || !InView(d, viewProjection)) continue;
            order[end] = i;
            distances[end++] = Vector3.DistanceSquared(Vector3.Transform(d.Mesh.BoundsCenter, d.World), eye);
        }
        distances.AsSpan(start, end - start).Sort(order.AsSpan(start, end - start));
        return end;
    }

    /// <summary>
    /// False when all eight corners of the mesh's bounds are outside one and the same side of the
    /// clip volume (−w ≤ x, y, z ≤ w); a box that straddles the view is kept.
    /// </summary>
    public static bool InView(in MeshDraw d, Matrix4x4 viewProjection)
    {
        var min = d.Mesh.BoundsMin;
        var max = d.Mesh.BoundsMax;
        var toClip = d.World * viewProjection;
        // One bit a side of the clip volume, set while every corner so far is beyond that side.
        int outside = 0b111111;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var p = Vector4.Transform(corner, toClip);
            int beyond = (p.X < -p.W ? 1 : 0) | (p.X > p.W ? 2 : 0) | (p.Y < -p.W ? 4 : 0)
                | (p.Y > p.W ? 8 : 0) | (p.Z < -p.W ? 16 : 0) | (p.Z > p.W ? 32 : 0);
            outside &= beyond;
            if (outside == 0) return true;
        }
        return false;
    }
}
