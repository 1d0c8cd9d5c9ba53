using System.Numerics;
using Brickyard.Platform.Core;

namespace Brickyard.Platform.World;

/// <summary>
/// A shape that ray casts can hit, placed by its object's world transform. Enabled colliders on
/// active objects take part; a ray that starts inside a shape does not hit that shape.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The shape's centre in the object's own units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Distance along the ray to where it enters the shape, and the world normal there.</summary>
    internal abstract bool Cast(in Ray ray, out float distance, out Vector3 normal);

    protected internal override void OnEnable() => Engine.Physics.Add(this);

    protected internal override void OnDisable() => Engine.Physics.Remove(this);
}

/// <summary>A box of <see cref="Size"/> (own units) around <see cref="Collider.Center"/>; it turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override bool Cast(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var world = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        // The ray in the box's own space keeps its parameter: a point t along it is t world units away.
        var o = Vector3.Transform(ray.Origin, inverse) - Center;
        var d = Vector3.TransformNormal(ray.Direction, inverse);
        var half = Size * 0.5f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float t0 = (-ha - oa) / da, t1 = (ha - oa) / da;
            float sign = -1f;
            if (t0 > t1) { (t0, t1) = (t1, t0); sign = 1f; }
            if (t0 > enter) { enter = t0; enterAxis = axis; enterSign = sign; }
            if (t1 < exit) exit = t1;
            if (enter > exit) return false;
        }
        if (enterAxis < 0 || enter < 0) return false;
        distance = enter;
        var local = enterAxis switch { 0 => new Vector3(enterSign, 0, 0), 1 => new Vector3(0, enterSign, 0), _ => new Vector3(0, 0, enterSign) };
        var n = Vector3.TransformNormal(local, Matrix4x4.Transpose(inverse));
        normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : local;
        return true;
    }
}

/// <summary>A sphere of <see cref="Radius"/> (own units) around <see cref="Collider.Center"/>, scaled by the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override bool Cast(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var centre = Transform.TransformPoint(Center);
        var s = Transform.LossyScale;
        float radius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var m = ray.Origin - centre;
        float b = Vector3.Dot(m, ray.Direction);
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return false;   // starts inside (or on) the sphere
        if (b > 0f) return false;    // outside and pointing away
        float disc = b * b - c;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        normal = Vector3.Normalize(ray.GetPoint(distance) - centre);
        return true;
    }
}

/// <summary>
/// The engine's ray casts against its enabled colliders, in plain C# (no native library), so
/// they run the same headless and in the window.
/// </summary>
public sealed class Physics
{
    private readonly List<Collider> colliders = [];

    internal Physics() { }

    public int ColliderCount => colliders.Count;

    internal void Add(Collider c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
    }

    internal void Remove(Collider c) => colliders.Remove(c);

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>; false when none.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled || !c.Cast(ray, out float d, out var n) || d > best) continue;
            if (found && d == best) continue;
            best = d;
            hit = new RaycastHit(c, ray.GetPoint(d), n, d);
            found = true;
        }
        return found;
    }

    public bool Raycast(Ray ray, out RaycastHit hit) => Raycast(ray, float.PositiveInfinity, out hit);
}
