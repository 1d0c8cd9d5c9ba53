/*
 * Checks that the sprites the game shows have a registered picture, and that the level icons can
 * be told apart. The first two tests compare sprite ids from the catalogue and from the loaded
 * scenes with the engine's art registry, while the last one samples the icon drawings directly.
 */
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Tests.Merge;
using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Brickyard.Platform.World;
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

    /// <summary>All art is registered at set-up: no scene of the game shows a sprite that set-up left unpainted.</summary>
    [Fact]
    public void EverySpriteOfEverySceneIsPaintedFromTheArtOfTheSetUp()
    {
        // Scenes come from the engine's own list, so a newly registered scene is covered without a
        // change here. The check for the board scene guards against a list that lacks the game's
        // main one.
        var scenes = game.Engine.Scenes.Names.Order(StringComparer.Ordinal).ToList();
        Assert.Contains(BoardScene.Name, scenes);
        foreach (var scene in scenes)
        {
            game.Engine.Scenes.LoadNow(scene);
            game.Engine.RunFrames(2);
            var used = new List<(Sprite Sprite, string Where)>();
            var images = new List<Image>();
            var meshes = new List<MeshRenderer>();
            var effects = new List<ParticleEffect>();
            foreach (var root in game.Engine.Roots)
            {
                // Inactive objects are included, as a hidden panel's sprite would otherwise be
                // missed until the panel is shown.
                root.GetComponentsInChildren(images, includeInactive: true);
                root.GetComponentsInChildren(meshes, includeInactive: true);
                root.GetComponentsInChildren(effects, includeInactive: true);
                used.AddRange(images.Where(i => i.Sprite is not null).Select(i => (i.Sprite!, i.GameObject.Name)));
                used.AddRange(meshes.Where(m => m.SharedMaterial?.MainTexture is not null).Select(m => (m.SharedMaterial!.MainTexture!, m.GameObject.Name)));
                used.AddRange(effects.Select(e => (e.Sprite, e.GameObject.Name)));
            }
            // Needed because Assert.All passes on an empty list, so a scene that gave no sprites
            // would look fully painted.
            Assert.NotEmpty(used);
            Assert.All(used, u => Assert.True(Art.IsRegistered(u.Sprite.Id), $"{scene}: '{u.Sprite.Id}' on '{u.Where}' has no picture"));
        }
        // The brick's two box sprites are taken from its prototype, so they are checked even if no
        // brick in the loaded scenes shows them.
        var brick = BrickTemplate.Brick.PrototypeComponentIn(game.Engine);
        Assert.True(Art.IsRegistered(brick.defaultBox.Id) && Art.IsRegistered(brick.randomBox.Id));
        Assert.True(Art.IsRegistered(game.Engine.Ui.FocusRingSprite!.Id));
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
            // Samples the glyph on a grid from 20 to 236 in steps of 8, 28 by 28 points, with '#'
            // where the distance is negative, that is inside the shape. Two glyphs that agree at
            // these points give the same text.
            var mask = new System.Text.StringBuilder();
            for (int y = 20; y < 240; y += 8)
                for (int x = 20; x < 240; x += 8)
                    mask.Append(glyph.Distance(new System.Numerics.Vector2(x, y)) < 0 ? '#' : '.');
            masks.Add(mask.ToString());
        }
        // A set drops duplicates, so its count reaches the number of levels only if no two levels
        // share a colour; the same holds for the outlines.
        Assert.Equal(GameArt.IconLevels, colours.Count);
        Assert.Equal(GameArt.IconLevels, masks.Count);
    }
}
