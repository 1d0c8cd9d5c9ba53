using Brickyard.Platform;

namespace Brickyard.Game.Scenes.Art;

/// <summary>
/// One picture of the game: its sprite id, its size in pixels, how to paint it, and the slice
/// border (pixels kept unstretched at each side when the sprite stretches; 0 for none).
/// </summary>
internal sealed record ArtPiece(string Id, int Width, int Height, Action<Raster> Paint, float Border = 0f)
{
    public Raster Render()
    {
        var raster = new Raster(Width, Height);
        Paint(raster);
        return raster;
    }
}
