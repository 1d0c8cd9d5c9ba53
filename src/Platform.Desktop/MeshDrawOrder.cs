using System.Numerics;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// The order a world pass's meshes are drawn in: the opaque ones nearest first, so the depth test
/// throws away the fragments of what they hide (the ground and the far fields under the objects
/// and scenery) before they are shaded; then the see-through ones (colour alpha below one) in the
/// scene's own order, over everything opaque. A mesh's nearness is the camera's distance to the
/// centre of its bounds in the world, so a long ground strip that starts behind the camera still
/// counts as far. The arrays are kept from frame to frame: ordering allocates nothing.
/// </summary>
public sealed class MeshDrawOrder
{
    private int[] order = new int[128];
    private float[] distances = new float[128];

    /// <summary>Indices into the pass's meshes, in drawing order (the first <see cref="Fill"/> entries).</summary>
    public ReadOnlySpan<int> Order => order;

    /// <summary>Orders the pass's meshes; returns how many there are.</summary>
    public int Fill(WorldPass pass)
    {
        var draws = pass.Meshes;
        if (order.Length < draws.Length)
        {
            order = new int[draws.Length * 2];
            distances = new float[draws.Length * 2];
        }
        int opaque = 0;
        var eye = pass.CameraPosition;
        for (int i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            if (d.Color.A < 1f) continue;
            order[opaque] = i;
            distances[opaque++] = Vector3.DistanceSquared(Vector3.Transform(d.Mesh.BoundsCenter, d.World), eye);
        }
        distances.AsSpan(0, opaque).Sort(order.AsSpan(0, opaque));
        int next = opaque;
        for (int i = 0; i < draws.Length; i++)
            if (draws[i].Color.A < 1f) order[next++] = i;
        return draws.Length;
    }
}
