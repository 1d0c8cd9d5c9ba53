using System.Numerics;
using Brickyard.Game.UI;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Varnok;

namespace Brickyard.Game.Smash;

/// <summary>The lane buttons of a stage, with a glyph at the foot of each lane on the in-game canvas (so they hide with it).</summary>
internal static class LaneGlyphs
{
    public const float Size = 88f;

    public static LaneButtons Build(VNKGameController game)
    {
        var buttons = game.GameObject.AddComponent<LaneButtons>();
        buttons.game = game;
        buttons.keyGlyph = PadArt.KeyOf;
        buttons.padGlyph = PadArt.Of;
        var canvas = game.gameCanvas!.GameObject;
        for (int lane = 0; lane < game.laneCount; lane++)
        {
            var glyph = UiKit.Image(canvas, "LaneGlyph" + (lane + 1), PadArt.KeyDown, Tone.Picture,
                Anchor.CentredAt(0f, 0f).At(Vector2.Zero, new Vector2(Size, Size)));
            glyph.GameObject.SetActive(false);
            buttons.glyphs.Add(glyph);
        }
        return buttons;
    }
}
