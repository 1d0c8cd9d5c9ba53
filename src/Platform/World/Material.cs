using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.World;

/// <summary>
/// How a mesh surface looks: a colour times its main texture (none = plain colour), the texture
/// placed by its offset and scale (texture coordinates are scaled, then offset, and wrap), lit by
/// the scene's light unless <see cref="Unlit"/>.
/// </summary>
public sealed class Material
{
    public Material() { }

    /// <summary>A copy of <paramref name="source"/>, to change without changing the original.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Unlit = source.Unlit;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>A picture registered in <see cref="SpriteArt"/>; null draws the plain colour.</summary>
    public Sprite? MainTexture { get; set; }

    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Shown at full colour whatever the light (effects, glowing parts).</summary>
    public bool Unlit { get; set; }
}

/// <summary>
/// Draws a mesh at its object's world transform with a material. <see cref="Material"/> is the
/// renderer's own instance (made from <see cref="SharedMaterial"/> on first use), so changing it
/// (a scrolling texture offset) changes no other renderer; <see cref="SharedMaterial"/> may be
/// shared by many.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? shared;
    private Material? own;

    public Mesh? Mesh { get; set; }

    /// <summary>This renderer's own material; the first read copies the shared one.</summary>
    public Material Material
    {
        get => own ??= shared is null ? new Material() : new Material(shared);
        set => own = value;
    }

    /// <summary>The material as assigned (the own one once it exists); setting it drops the own copy.</summary>
    public Material? SharedMaterial
    {
        get => own ?? shared;
        set
        {
            shared = value;
            own = null;
        }
    }

    /// <summary>What is drawn with: the own material, else the shared one, else null (plain white).</summary>
    internal Material? DrawMaterial => own ?? shared;

    protected internal override void OnEnable() => Engine.World.Add(this);

    protected internal override void OnDisable() => Engine.World.Remove(this);
}
