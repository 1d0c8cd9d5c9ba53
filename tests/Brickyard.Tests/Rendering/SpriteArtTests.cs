using Brickyard.Platform;
using Xunit;

namespace Brickyard.Tests.Rendering;

public sealed class SpriteArtTests
{
    [Fact]
    public void BuiltInsAreRegisteredAndTheRoundedBoxIsSliced()
    {
        // Subset takes the larger set first, so other registered ids do no harm.
        Assert.Subset(SpriteArt.Ids.ToHashSet(), new HashSet<string> { "white", "rounded", "circle", "particle" });
        Assert.True(Sprite.Named(SpriteArt.Rounded).Border > 0);
        var particle = SpriteArt.Render(SpriteArt.Particle);
        Assert.True(particle.GetPixel(32, 32).A > 0.9f);
        Assert.Equal(0f, particle.GetPixel(0, 0).A);
        Assert.Equal(Color.White, SpriteArt.Render(SpriteArt.White).GetPixel(3, 3));
    }

    [Fact]
    public void RegisteringPaintsOnRenderAndSetsTheSpritesBorder()
    {
        // Counts the painter's runs: registering and rendering together must paint just once.
        int painted = 0;
        int revision = SpriteArt.Revision;
        SpriteArt.Register("test.panel", 32, 16, p => { painted++; p.Clear(Color.Black); }, border: 6);
        Assert.True(SpriteArt.Revision > revision);
        Assert.Equal(6f, Sprite.Named("test.panel").Border);
        var image = SpriteArt.Render("test.panel");
        Assert.Equal((32, 16, 1), (image.Width, image.Height, painted));
        Assert.Equal(Color.Black, image.GetPixel(31, 15));
    }

    [Fact]
    public void UnknownIdsRenderAsAPlainNeutralSolid()
    {
        var image = SpriteArt.Render("nobody.registered.this");
        Assert.False(SpriteArt.IsRegistered("nobody.registered.this"));
        var c = image.GetPixel(0, 0);
        // Compared as bytes, so rounding inside the image does not matter.
        Assert.Equal(SpriteArt.MissingColor.ToBytes(), c.ToBytes());
        Assert.True(MathF.Abs(c.R - c.G) < 0.05f && MathF.Abs(c.G - c.B) < 0.05f, "grey, not a loud colour");
    }

    /// <summary>
    /// The middle row fails because two borders of 6 need 12 of the 10 pixels; the others have no
    /// width or a negative border.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0f)]
    [InlineData(10, 10, 6f)]
    [InlineData(10, 10, -1f)]
    public void BadRegistrationsAreRefused(int width, int height, float border) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteArt.Register("test.bad", width, height, _ => { }, border));
}
