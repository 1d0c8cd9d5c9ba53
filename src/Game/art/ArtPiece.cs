using Brickyard.Platform.Rendering;

namespace Brickyard.Game.Art;

/// <summary>
/// One picture of the game: its sprite id, its size in pixels, how to paint it, the slice
/// border (pixels kept unstretched at each side when the sprite stretches; 0 for none) and, for a
/// picture that is one soft white shape, that shape (see <see cref="SpriteShape"/>).
/// </summary>
internal sealed record ArtPiece(string Id, int Width, int Height, Action<Raster> Paint, float Border = 0f, SpriteShape? Shape = null)
{
    public ArtPiece(string id, int width, int height, SpriteShape shape)
        : this(id, width, height, shape.Paint, 0f, shape)
    {
    }

    /// <summary>Registers the picture on <paramref name="art"/> under the code version <paramref name="version"/>.</summary>
    public void Register(SpriteArt art, string version)
    {
        if (Shape is not null) art.Register(Id, Width, Height, Shape, version);
        else art.Register(Id, Width, Height, Paint, Border, version);
    }

    public Raster Render()
    {
        var raster = new Raster(Width, Height);
        Paint(raster);
        return raster;
    }
}
