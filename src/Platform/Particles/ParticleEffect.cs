using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Time;
using Brickyard.Platform.UI;

namespace Brickyard.Platform.Particles;

/// <summary>
/// A burst of soft dots. On a UI object it is 2-D, simulated in the local space of its rectangle
/// (the pivot is the origin, y up) and drawn in the UI overlay; on any other object it is 3-D,
/// simulated in world space from the object's position (so a moving emitter leaves its particles
/// behind), in world units, and drawn in the world pass as camera-facing squares. Game time
/// drives both. Each cycle of <see cref="Duration"/> seconds emits
/// <see cref="Count"/> particles, all at its start (<see cref="Burst"/>) or evenly across it;
/// <see cref="Loop"/> repeats cycles until <see cref="Stop"/>. Particles live for a random
/// lifetime, fly off at a random speed inside the direction spread, fall with gravity, slow with
/// drag, and fade and resize from their start to their end values. Chance comes from
/// <see cref="Engine.Random"/>, so a seeded engine repeats its effects exactly. Storage grows
/// while the effect warms up and is reused afterwards: a steady frame allocates nothing.
/// </summary>
public sealed class ParticleEffect : Component, ICustomDraw
{
    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float Spin;
        public float SizeFactor;
    }

    private Particle[] particles = [];
    private int live;
    private bool emitting;
    private float cycleTime;
    private int emittedInCycle;

    /// <summary>Particles emitted per cycle.</summary>
    public int Count { get; set; } = 24;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>True: the whole cycle's particles appear at its start; false: spread evenly over it.</summary>
    public bool Burst { get; set; } = true;

    public bool Loop { get; set; }

    /// <summary>Upper limit of live particles; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 2000;

    public float LifetimeMin { get; set; } = 0.6f;
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Start speed in reference units per second.</summary>
    public float SpeedMin { get; set; } = 250f;
    public float SpeedMax { get; set; } = 500f;

    /// <summary>2-D: centre of the launch directions, degrees counter-clockwise from +x (90 = up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>3-D: centre of the launch directions in the object's own axes (up by default).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Width of the launch cone in degrees (360 = every way).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start at random points of a disc (2-D) or ball (3-D) of this radius around the origin.</summary>
    public float StartRadius { get; set; }

    /// <summary>Acceleration in units per second squared (y up; in 3-D along the world's x and y).</summary>
    public Vector2 Gravity { get; set; } = new(0, -900f);

    /// <summary>Fraction of velocity lost per second (0 = none).</summary>
    public float Drag { get; set; } = 1f;

    /// <summary>Diameter in reference units at birth and at death.</summary>
    public float StartSize { get; set; } = 28f;
    public float EndSize { get; set; } = 6f;

    /// <summary>Each particle's size is scaled by a random factor in 1 ± this.</summary>
    public float SizeVariance { get; set; } = 0.3f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Start rotation range and spin range, degrees and degrees per second.</summary>
    public float RotationMin { get; set; }
    public float RotationMax { get; set; }
    public float SpinMin { get; set; }
    public float SpinMax { get; set; }

    /// <summary>Starts playing each time the component becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public Sprite Sprite { get; set; } = Sprite.Named(SpriteArt.Particle);

    public bool IsEmitting => emitting;

    public int ParticleCount => live;

    /// <summary>Starts a cycle unless one is running (with children: every effect below it too).</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) ForEachChildEffect(GameObject, static e => e.Play(false));
        if (IsDestroyed || emitting || !IsActiveAndEnabled) return;
        emitting = true;
        cycleTime = 0f;
        emittedInCycle = 0;
        if (Burst) EmitCycleBurst();
    }

    /// <summary>Stops emitting; live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) ForEachChildEffect(GameObject, clear ? static e => e.Stop(false, true) : static e => e.Stop(false, false));
        emitting = false;
        if (clear) live = 0;
    }

    public void Clear() => live = 0;

    /// <summary>Whether it is emitting or holds live particles; with children, whether any effect below it does.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsDestroyed) return false;
        if (emitting || live > 0) return true;
        return withChildren && AnyChildAlive(GameObject);
    }

    /// <summary>Emits particles now, outside the cycle.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        int room = Math.Max(0, MaxParticles) - live;
        count = Math.Min(count, room);
        if (count <= 0) return;
        if (live + count > particles.Length) Array.Resize(ref particles, Math.Min(Math.Max(MaxParticles, 1), Math.Max(live + count, particles.Length * 2)));
        var random = Engine.Random;
        bool world = IsWorld;
        var origin = world ? Transform.Position : Vector3.Zero;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        float lifeMin = MathF.Max(1e-3f, LifetimeMin), lifeMax = MathF.Max(lifeMin, LifetimeMax);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[live++];
            if (world)
            {
                p.Position = origin + (StartRadius > 0f ? InBall(random) * StartRadius : Vector3.Zero);
                p.Velocity = Vector3.Transform(InCone(random), rotation) * random.Range(SpeedMin, SpeedMax);
            }
            else
            {
                if (StartRadius > 0f)
                {
                    float a = random.Value * MathF.Tau;
                    float r = StartRadius * MathF.Sqrt(random.Value);
                    p.Position = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                }
                else p.Position = Vector3.Zero;
                float direction = (Direction + Spread * (random.Value - 0.5f)) * MathF.PI / 180f;
                float speed = random.Range(SpeedMin, SpeedMax);
                p.Velocity = new Vector3(MathF.Cos(direction) * speed, MathF.Sin(direction) * speed, 0f);
            }
            p.Age = 0f;
            p.Life = random.Range(lifeMin, lifeMax);
            p.Rotation = random.Range(RotationMin, RotationMax);
            p.Spin = random.Range(SpinMin, SpinMax);
            p.SizeFactor = 1f + SizeVariance * (2f * random.Value - 1f);
        }
    }

    /// <summary>Whether the effect lives in the 3-D world (its object has no UI rectangle).</summary>
    public bool IsWorld => Transform is not RectTransform;

    protected internal override void OnEnable()
    {
        if (IsWorld) Engine.World.Add(this);
        if (PlayOnAwake) Play(withChildren: false);
    }

    protected internal override void OnDisable()
    {
        Engine.World.Remove(this);
        emitting = false;
        live = 0;
    }

    private static Vector3 InBall(RandomSource random)
    {
        var d = InSphere(random);
        return d * MathF.Cbrt(random.Value);
    }

    private static Vector3 InSphere(RandomSource random)
    {
        float z = 2f * random.Value - 1f;
        float a = random.Value * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A direction within half the spread of the axis, spread evenly over that cap of the sphere.</summary>
    private Vector3 InCone(RandomSource random)
    {
        var axis = Axis.LengthSquared() > 0 ? Vector3.Normalize(Axis) : Vector3.UnitY;
        if (Spread >= 360f) return InSphere(random);
        float half = Math.Clamp(Spread, 0f, 360f) * 0.5f * MathF.PI / 180f;
        float cosTheta = 1f - random.Value * (1f - MathF.Cos(half));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float a = random.Value * MathF.Tau;
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var other = Vector3.Cross(axis, side);
        return axis * cosTheta + (side * MathF.Cos(a) + other * MathF.Sin(a)) * sinTheta;
    }

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(Gravity, 0f) * dt;
        float damping = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        var ps = particles;
        for (int i = 0; i < live;)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p = ps[--live];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        if (emitting) AdvanceEmission(dt);
    }

    private void AdvanceEmission(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        cycleTime += dt;
        while (emitting)
        {
            bool cycleDone = cycleTime >= duration;
            if (!Burst)
            {
                int due = cycleDone ? Count : (int)(Count * (cycleTime / duration));
                if (due > emittedInCycle)
                {
                    Emit(due - emittedInCycle);
                    emittedInCycle = due;
                }
            }
            if (!cycleDone) return;
            if (!Loop)
            {
                emitting = false;
                return;
            }
            cycleTime -= duration;
            emittedInCycle = 0;
            if (Burst) EmitCycleBurst();
        }
    }

    private void EmitCycleBurst()
    {
        Emit(Count);
        emittedInCycle = Count;
        // A single burst has nothing left to emit once it is out.
        if (!Loop) emitting = false;
    }

    public void Draw(DrawList list, in Matrix3x2 toReference, float alpha, in DrawClip clip)
    {
        if (live == 0 || alpha <= 0f) return;
        var m = toReference;
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float baseRotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var sprite = Sprite;
        var ps = particles;
        for (int i = 0; i < live; i++)
        {
            ref readonly var p = ref ps[i];
            if (!Look(p, alpha, out var color, out float size)) continue;
            ref var cmd = ref list.Add();
            cmd.Kind = DrawKind.Sprite;
            cmd.Sprite = sprite;
            cmd.Position = Vector2.Transform(new Vector2(p.Position.X, p.Position.Y), m);
            cmd.Size = new Vector2(size * sx, size * sy);
            cmd.Pivot = new Vector2(0.5f, 0.5f);
            cmd.Rotation = baseRotation + p.Rotation;
            cmd.Color = color;
            cmd.FillAmount = 1f;
            clip.ApplyTo(ref cmd);
        }
    }

    /// <summary>A particle's colour (faded by <paramref name="alpha"/>) and size at its age; false when it shows nothing.</summary>
    private bool Look(in Particle p, float alpha, out Color color, out float size)
    {
        float t = p.Age / p.Life;
        color = Color.Lerp(StartColor, EndColor, t);
        color = color.WithAlpha(color.A * alpha);
        size = (StartSize + (EndSize - StartSize) * t) * p.SizeFactor;
        return color.A > 0.001f && size > 0f;
    }

    /// <summary>Adds the live particles of a 3-D effect to the world pass.</summary>
    internal void DrawBillboards(WorldPass pass)
    {
        var sprite = Sprite;
        var ps = particles;
        for (int i = 0; i < live; i++)
        {
            ref readonly var p = ref ps[i];
            if (!Look(p, 1f, out var color, out float size)) continue;
            ref var b = ref pass.AddBillboard();
            b.Position = p.Position;
            b.Size = size;
            b.Rotation = p.Rotation;
            b.Color = color;
            b.Sprite = sprite;
        }
    }

    private static bool AnyChildAlive(GameObject o)
    {
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed) continue;
            var components = child.Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is ParticleEffect e && !e.IsDestroyed && (e.emitting || e.live > 0)) return true;
            if (AnyChildAlive(child)) return true;
        }
        return false;
    }

    private static void ForEachChildEffect(GameObject o, Action<ParticleEffect> action)
    {
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed) continue;
            var components = child.Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is ParticleEffect e && !e.IsDestroyed) action(e);
            ForEachChildEffect(child, action);
        }
    }
}
