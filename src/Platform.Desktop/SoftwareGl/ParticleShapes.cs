using System.Numerics;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.Desktop.SoftwareGl;

/// <summary>
/// The table of sprite shapes (<see cref="SpriteShape"/>) the world's particle program works out
/// per pixel instead of reading their textures: each shaped sprite gets a slot the first time it
/// is drawn, and its numbers go into two arrays of vectors (<see cref="Place"/>, the centre and
/// the rotation's cosine and sine, and <see cref="Shape"/>, what the distance in
/// <c>shape.fs</c> reads; sent to the program whenever <see cref="Changed"/>). Sprites without a shape,
/// stars of other than four points (their fold would need the angle, which costs a software
/// rasteriser more than reading the texture) and shapes beyond <see cref="Slots"/> are drawn from
/// their textures as before. A sprite
/// registered again is looked up again. Plain C#: the window only sends the arrays.
/// </summary>
public sealed class ParticleShapes(SpriteArt art)
{
    /// <summary>Slots in the program's table (its arrays are given this length, <c>SHAPE_SLOTS</c>).</summary>
    public const int Slots = 16;

    private readonly Dictionary<Sprite, int> known = [];
    private readonly Dictionary<string, int> placed = new(StringComparer.Ordinal);
    private readonly Vector2[] sizes = new Vector2[Slots];
    private readonly SpriteShape?[] filled = new SpriteShape?[Slots];
    private int used, seenRevision = -1;

    public Vector4[] Place { get; } = new Vector4[Slots];
    public Vector4[] Shape { get; } = new Vector4[Slots];

    /// <summary>Whether a slot was filled since <see cref="Sent"/>.</summary>
    public bool Changed { get; private set; }

    public void Sent() => Changed = false;

    /// <summary>Whether the program works out <paramref name="shape"/>: any box, and stars of four points.</summary>
    public static bool Computes(SpriteShape shape) => shape.Kind == SpriteShapeKind.Box || shape.Points == 4;

    /// <summary>
    /// Once a frame, before the particles: after any sprite was registered again every sprite is
    /// looked up again (a sprite keeps its slot, which is sent again only if its shape changed).
    /// </summary>
    public void Refresh()
    {
        int revision = art.Revision;
        if (revision == seenRevision) return;
        seenRevision = revision;
        known.Clear();
    }

    /// <summary>The slot of <paramref name="sprite"/>'s shape and its picture's size; -1 for a sprite drawn from its texture.</summary>
    public int SlotOf(Sprite? sprite, out Vector2 pictureSize)
    {
        pictureSize = Vector2.One;
        if (sprite is null) return -1;
        if (!known.TryGetValue(sprite, out int slot)) known[sprite] = slot = Look(sprite);
        if (slot >= 0) pictureSize = sizes[slot];
        return slot;
    }

    private int Look(Sprite sprite)
    {
        if (art.ShapeOf(sprite) is not { } found || !Computes(found.Shape)) return -1;
        if (!placed.TryGetValue(sprite.Id, out int slot))
        {
            if (used == Slots) return -1;
            placed[sprite.Id] = slot = used++;
        }
        var size = new Vector2(found.Width, found.Height);
        if (found.Shape != filled[slot] || size != sizes[slot])
        {
            Fill(slot, found.Shape);
            filled[slot] = found.Shape;
            sizes[slot] = size;
        }
        return slot;
    }

    private void Fill(int slot, SpriteShape shape)
    {
        float turn = shape.RotationDegrees * MathF.PI / 180f;
        Place[slot] = new Vector4(shape.Centre, MathF.Cos(turn), MathF.Sin(turn));
        // A star's corners lie inside its outline by the roundness, which the distance then adds back.
        Shape[slot] = shape.Kind == SpriteShapeKind.Box
            ? new Vector4(shape.Size.X, shape.Size.Y, shape.Radius, shape.Soft)
            : new Vector4(shape.Size.X - shape.Radius, shape.Size.X * shape.InnerRatio - shape.Radius, shape.Radius, -shape.Soft);
        Changed = true;
    }
}
