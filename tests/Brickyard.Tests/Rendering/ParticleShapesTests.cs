using System.Numerics;
using Brickyard.Platform.Desktop.SoftwareGl;
using Brickyard.Platform.Rendering;
using Xunit;

namespace Brickyard.Tests.Rendering;

/// <summary>Which particle sprites the window works out from their shapes, in which slot of the program's table, and when the table is sent again.</summary>
public sealed class ParticleShapesTests
{
    private readonly SpriteArt art = new();
    private readonly ParticleShapes shapes;

    public ParticleShapesTests()
    {
        shapes = new ParticleShapes(art);
        art.Register("glow", 64, 64, SpriteShape.Circle(new(32, 32), 14, soft: 36f));
        art.Register("spark", 64, 32, SpriteShape.Star(new(32, 16), 14, 4, 0.32f));
        art.Register("flower", 64, 64, SpriteShape.Star(new(32, 32), 30, 5, 0.5f));
        art.Register("painted", 64, 64, r => r.Clear(Color.White));
    }

    [Fact]
    public void BoxesAndFourPointStarsTakeSlotsInTheOrderDrawnTheRestReadTheirTextures()
    {
        Assert.Equal(0, shapes.SlotOf(Sprite.Named("spark"), out var size));
        Assert.Equal(new Vector2(64, 32), size);
        Assert.True(shapes.Changed);
        shapes.Sent();
        Assert.Equal(1, shapes.SlotOf(Sprite.Named("glow"), out size));
        Assert.Equal(new Vector2(64, 64), size);
        Assert.True(shapes.Changed);
        shapes.Sent();

        // Known ones keep their slot and send nothing; the rest, and no sprite, are drawn from textures.
        Assert.Equal(0, shapes.SlotOf(Sprite.Named("spark"), out size));
        Assert.Equal(new Vector2(64, 32), size);
        foreach (var other in new[] { "flower", "painted", "unknown" })
            Assert.Equal(-1, shapes.SlotOf(Sprite.Named(other), out _));
        Assert.Equal(-1, shapes.SlotOf(null, out _));
        Assert.False(shapes.Changed);
        // The star's centre, and its turn of -90° as cosine and sine.
        Assert.Equal(new Vector2(32, 16), new Vector2(shapes.Place[0].X, shapes.Place[0].Y));
        Assert.Equal(0f, shapes.Place[0].Z, 1e-6f);
        Assert.Equal(-1f, shapes.Place[0].W, 1e-6f);
    }

    [Fact]
    public void ASpriteRegisteredAgainIsLookedUpAgainFromTheNextFrameAndKeepsItsSlot()
    {
        shapes.Refresh();
        shapes.SlotOf(Sprite.Named("glow"), out _);
        shapes.SlotOf(Sprite.Named("spark"), out _);
        shapes.Sent();
        var box = SpriteShape.Box(new(4, 9), new(28, 23), 4);
        art.Register("glow", 32, 32, box);
        // Within the frame the glow stays what it was.
        Assert.Equal(0, shapes.SlotOf(Sprite.Named("glow"), out var size));
        Assert.Equal(new Vector2(64, 64), size);
        Assert.False(shapes.Changed);

        shapes.Refresh();
        Assert.Equal(0, shapes.SlotOf(Sprite.Named("glow"), out size));
        Assert.Equal(new Vector2(32, 32), size);
        Assert.True(shapes.Changed);
        Assert.Equal(new Vector4(12, 7, 4, 1.2f), shapes.Shape[0]);
        shapes.Sent();

        art.Register("spark", 64, 64, r => r.Clear(Color.White));
        art.Register("glow", 32, 32, box);
        shapes.Refresh();
        Assert.Equal(-1, shapes.SlotOf(Sprite.Named("spark"), out _));
        // The same shape registered again is not sent again.
        Assert.Equal(0, shapes.SlotOf(Sprite.Named("glow"), out _));
        Assert.False(shapes.Changed);
    }

    [Fact]
    public void ShapesBeyondTheTableAreDrawnFromTheirTextures()
    {
        for (int i = 0; i <= ParticleShapes.Slots; i++)
        {
            art.Register($"dot{i}", 16, 16, SpriteShape.Circle(new(8, 8), 6));
            Assert.Equal(i < ParticleShapes.Slots ? i : -1, shapes.SlotOf(Sprite.Named($"dot{i}"), out _));
        }
    }
}
