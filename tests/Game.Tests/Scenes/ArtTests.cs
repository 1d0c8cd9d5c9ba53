using Brickyard.Game.Merge;
using Brickyard.Game.Scenes;
using Brickyard.Game.Scenes.Art;
using Brickyard.Game.Tests.Merge;
using Brickyard.Platform;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

public sealed class ArtTests : IDisposable
{
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    private SpriteArt Art => game.Engine.Assets.Art;

    [Fact]
    public void EveryCatalogueIconIsPaintedAtItsSize()
    {
        foreach (var preset in game.Catalogue.GetPresets())
        {
            Assert.NotNull(preset.Icon);
            Assert.True(Art.IsRegistered(preset.Icon!.Id), $"no picture for '{preset.Icon.Id}' ({preset.Title})");
            var image = Art.Render(preset.Icon.Id);
            Assert.Equal((BrickArt.Size, BrickArt.Size), (image.Width, image.Height));
        }
    }

    [Fact]
    public void EverySpriteTheScenesUseIsPainted()
    {
        foreach (var scene in new[] { StartGameScene.Name, BoardScene.Name })
        {
            game.Engine.Scenes.LoadNow(scene);
            var images = new List<Image>();
            foreach (var root in game.Engine.Roots) root.GetComponentsInChildren(images, includeInactive: true);
            Assert.All(images.Where(i => i.Sprite is not null), i => Assert.True(Art.IsRegistered(i.Sprite!.Id), $"'{i.Sprite!.Id}' on '{i.GameObject.Name}' has no picture"));
        }
        var brick = BrickTemplate.Brick.PrototypeComponentIn(game.Engine);
        Assert.True(Art.IsRegistered(brick.defaultBox.Id) && Art.IsRegistered(brick.randomBox.Id));
    }

    [Fact]
    public void LevelsDifferInColourAndShapeNotOnlyInNumber()
    {
        // The tile colour and the glyph's outline must each set every level apart on their own.
        var masks = new HashSet<string>();
        var colours = new HashSet<(byte, byte, byte)>();
        for (int level = 0; level < GameArt.IconLevels; level++)
        {
            var corner = BrickArt.Icon(level).Render()[30, 200].ToBytes();
            colours.Add((corner.R, corner.G, corner.B));
            var glyph = BrickArt.GlyphShape(level);
            var mask = new System.Text.StringBuilder();
            for (int y = 20; y < 240; y += 8)
                for (int x = 20; x < 240; x += 8)
                    mask.Append(glyph.Distance(new System.Numerics.Vector2(x, y)) < 0 ? '#' : '.');
            masks.Add(mask.ToString());
        }
        Assert.Equal(GameArt.IconLevels, colours.Count);
        Assert.Equal(GameArt.IconLevels, masks.Count);
    }
}
