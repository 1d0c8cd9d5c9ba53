using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.World;

/// <summary>
/// The scene's sun: light travelling along its object's forward axis, in <see cref="Color"/>
/// times <see cref="Intensity"/>, plus an even <see cref="Ambient"/> light on every surface. The
/// first enabled light counts; without one the world is lit from above and behind the viewer.
/// </summary>
public sealed class Light : Component
{
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));
    public static readonly Color DefaultAmbient = new(0.42f, 0.43f, 0.48f);

    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 0.75f;
    public Color Ambient { get; set; } = DefaultAmbient;

    protected internal override void OnEnable() => Engine.World.Add(this);

    protected internal override void OnDisable() => Engine.World.Remove(this);
}
