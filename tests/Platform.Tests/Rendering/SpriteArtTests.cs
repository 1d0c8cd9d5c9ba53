/*
 * Checks the store of named pictures: what it holds from the start, what registering changes, and
 * what it answers for ids it does not know. Registering keeps a painter or a shape under an id,
 * and Render produces the image whose pixels the tests read. A sprite is only an id, so its border
 * and shape are looked up in a given art, and two engines can answer differently for the same
 * sprite.
 */
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Xunit;

namespace Brickyard.Platform.Tests.Rendering;

/// <summary>An engine's art: the built-in pictures, registering, slice borders, unknown ids, and one engine's art apart from another's.</summary>
public sealed class SpriteArtTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so registrations do not carry
    /// over.
    /// </summary>
    private readonly SpriteArt art = new();

    [Fact]
    public void BuiltInsAreRegisteredAndTheRoundedBoxIsSliced()
    {
        // The first argument is the superset: more built-in ids may be added without breaking
        // this.
        Assert.Subset(art.Ids.ToHashSet(), new HashSet<string> { "white", "rounded", "circle", "particle" });
        Assert.True(art.BorderOf(Sprite.Named(SpriteArt.Rounded)) > 0);
        var particle = art.Render(SpriteArt.Particle);
        Assert.True(particle.GetPixel(32, 32).A > 0.9f);
        Assert.Equal(0f, particle.GetPixel(0, 0).A);
        Assert.Equal(Color.White, art.Render(SpriteArt.White).GetPixel(3, 3));
    }

    [Fact]
    public void RegisteringPaintsOnRenderAndSetsTheSpritesBorder()
    {
        int painted = 0;
        // Taken before registering, since the test needs to see the number rise and the new id
        // carry the latest one.
        int revision = art.Revision;
        art.Register("test.panel", 32, 16, r => { painted++; r.Clear(Color.Black); }, border: 6);
        Assert.True(art.Revision > revision);
        Assert.Equal(art.Revision, art.RevisionOf("test.panel"));
        Assert.Equal(6f, art.BorderOf(Sprite.Named("test.panel")));
        Assert.Equal(0f, art.BorderOf(null));
        var image = art.Render("test.panel");
        Assert.Equal((32, 16, 1), (image.Width, image.Height, painted));
        Assert.Equal(Color.Black, image.GetPixel(31, 15));
    }

    [Fact]
    public void AShapeIsPaintedAndKnownUntilAPainterReplacesIt()
    {
        // Pixel (6, 6) is about 13.4 from the centre, within the radius of 14, yet clear because
        // it lies on the diagonal between two of the four points.
        var star = SpriteShape.Star(new(16, 16), 14, 4, 0.35f, roundness: 1f);
        art.Register("test.star", 32, 32, star);
        Assert.Equal((star, 32, 32), art.ShapeOf(Sprite.Named("test.star")));
        var picture = art.Render("test.star");
        Assert.True(picture.GetPixel(16, 4).A > 0.9f, "a point");
        Assert.Equal(0f, picture.GetPixel(6, 6).A);

        // Registering the same id again replaces the entry, and a free painter has no shape to
        // report, so the earlier star must be gone.
        art.Register("test.star", 32, 32, r => r.Clear(Color.White));
        Assert.Null(art.ShapeOf(Sprite.Named("test.star")));
        Assert.Null(art.ShapeOf(Sprite.Named("test.unknown")));
        Assert.Null(art.ShapeOf(null));
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteShape.Circle(new(8, 8), 4, soft: 0f));
        // An inner ratio of 1 would leave no hollows between the points, so it is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteShape.Star(new(8, 8), 4, 4, 1f));
    }

    [Fact]
    public void EachEngineHasItsOwnArt()
    {
        using var one = new Engine();
        using var other = new Engine();
        one.Assets.Art.Register("test.only-here", 4, 4, r => r.Clear(Color.Black), border: 1);
        Assert.True(one.Assets.Art.IsRegistered("test.only-here"));
        Assert.False(other.Assets.Art.IsRegistered("test.only-here"));
        Assert.Equal(0f, other.Assets.Art.BorderOf(Sprite.Named("test.only-here")));
        Assert.True(other.Assets.Art.IsRegistered(SpriteArt.Rounded));
    }

    [Fact]
    public void SpritesAreTheirIds()
    {
        Assert.Equal(Sprite.Named("a"), Sprite.Named("a"));
        Assert.True(Sprite.Named("a") == new Sprite("a"));
        // Ids are compared with their case.
        Assert.NotEqual(Sprite.Named("a"), Sprite.Named("A"));
        Assert.Throws<ArgumentException>(() => Sprite.Named(""));
    }

    [Fact]
    public void UnknownIdsRenderAsAPlainNeutralSolid()
    {
        var image = art.Render("nobody.registered.this");
        // Asked after rendering, so this also shows that drawing an unknown id does not register
        // it.
        Assert.False(art.IsRegistered("nobody.registered.this"));
        var c = image.GetPixel(0, 0);
        Assert.Equal(SpriteArt.MissingColor.ToBytes(), c.ToBytes());
        Assert.True(MathF.Abs(c.R - c.G) < 0.05f && MathF.Abs(c.G - c.B) < 0.05f, "grey, not a loud colour");
    }

    /// <summary>
    /// Each row breaks one rule: a width of zero, borders that together need 12 of 10 pixels, and a
    /// border below zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0f)]
    [InlineData(10, 10, 6f)]
    [InlineData(10, 10, -1f)]
    public void BadRegistrationsAreRefused(int width, int height, float border) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => art.Register("test.bad", width, height, _ => { }, border));
}
