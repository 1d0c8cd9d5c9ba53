using System.Numerics;
using Brickyard.Platform.Particles;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.Art;

/// <summary>The particle bursts of the game's look, shared by the board's effects and the lane game's.</summary>
public static class Bursts
{
    /// <summary>One burst of the game's look: sprite, colours, count, lifetimes, speeds, sizes, gravity, launch radius, spin and drag.</summary>
    public static ParticleEffect Configure(ParticleEffect p, string sprite, Color start, Color end, int count, (float Min, float Max) life, (float Min, float Max) speed,
        (float Start, float End) size, Vector2 gravity, float radius, float spin, float drag = 2.2f)
    {
        p.Sprite = Sprite.Named(sprite);
        p.Burst = true;
        p.Count = count;
        p.Duration = 0.05f;
        p.LifetimeMin = life.Min;
        p.LifetimeMax = life.Max;
        p.SpeedMin = speed.Min;
        p.SpeedMax = speed.Max;
        p.StartSize = size.Start;
        p.EndSize = size.End;
        p.StartColor = start;
        p.EndColor = end;
        p.Gravity = gravity;
        p.StartRadius = radius;
        p.Drag = drag;
        p.RotationMax = 360f;
        p.SpinMin = -spin;
        p.SpinMax = spin;
        return p;
    }
}
