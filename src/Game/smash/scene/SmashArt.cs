/*
 * Describes icons and ground textures as drawing recipes: each is a name, a pixel size and a
 * callback that paints shapes onto a raster. The icons come from one fixed list, while a ground
 * piece is built from a stage's colours and the lane layout. Within a callback later fills cover
 * earlier ones, so the order of the calls is part of the picture. Interface code asks for an icon
 * by its name constant, as the start hint does for the gem and the bomb.
 */
using System.Numerics;
using Brickyard.Game.Art;
using Brickyard.Game.UI;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.Smash;

/// <summary>The lane game's pictures: its interface icons and each stage's scrolling ground.</summary>
internal static class SmashArt
{
    public const string Heart = "icon-heart";
    public const string PauseIcon = "icon-pause";
    public const string Restart = "icon-restart";
    public const string Bomb = "icon-bomb";
    public const string Gem = "icon-gem";

    /// <summary>Pixels per world unit across the ground texture.</summary>
    private const int PixelsPerUnit = 64;

    /// <summary>World width of the ground strip and length of one texture tile along the lanes.</summary>
    public const float GroundWidth = 7f;
    /// <summary>
    /// Keep this a whole number: 2 units are 128 pixels, which hold 4 kerb stripes and 2 lane
    /// dashes, so both patterns continue across the joint. At 1.5 units there would be 3 stripes,
    /// and two light ones would meet.
    /// </summary>
    public const float TileLength = 2f;

    private static readonly Color shadow = new(0.1f, 0.05f, 0.02f, 0.35f);

    public static IEnumerable<ArtPiece> All()
    {
        // The coordinates below are written for a 128-pixel square, so changing this size alone
        // would not scale the drawings.
        const int s = 128;
        var c = new Vector2(64, 64);
        yield return new(Heart, s, s, r =>
        {
            var heart = HeartShape(new Vector2(64, 70), 52);
            r.Shadow(heart, new(0, 5), 8f, shadow);
            r.Fill(heart, Paints.Vertical(Color.FromHex("#FF7A8A"), Color.FromHex("#D9304A"), 14, 118));
            r.Fill(Sdf.Ellipse(new(42, 44), new(12, 8)), Paints.Solid(new Color(1, 1, 1, 0.55f)), 3f);
        });
        yield return new(PauseIcon, s, s, r =>
        {
            r.Fill(Sdf.RoundedBox(new(30, 22), new(54, 106), 8), Paints.Solid(Color.White));
            r.Fill(Sdf.RoundedBox(new(74, 22), new(98, 106), 8), Paints.Solid(Color.White));
        });
        yield return new(Restart, s, s, r =>
        {
            r.Fill(Sdf.Outline(Sdf.Circle(c, 38), 13), Paints.Solid(Color.White));
            // Cuts the gap in the ring. It must come before the arrowhead, which overlaps this
            // wedge and would lose a piece.
            r.Erase(Sdf.Polygon([new(64, 64), new(128, 0), new(128, 50)]));
            r.Fill(Sdf.Round(Sdf.Polygon([new(82, 12), new(116, 30), new(84, 52)]), 3), Paints.Solid(Color.White));
        });
        yield return new(Bomb, s, s, r =>
        {
            var body = Sdf.Circle(new(60, 72), 42);
            r.Shadow(body, new(0, 5), 8f, shadow);
            r.Fill(body, Paints.Radial(Color.FromHex("#5A5A66"), Color.FromHex("#1C1C24"), new(48, 58), 50));
            r.Fill(Sdf.RoundedBox(new(70, 22), new(92, 40), 4), Paints.Solid(Color.FromHex("#3A3A44")));
            r.Fill(Sdf.Stroke([new(84, 26), new(96, 14), new(108, 16)], 6), Paints.Solid(Color.FromHex("#C9A66B")));
            r.Fill(Sdf.Star(new(110, 14), 14, 6, 0.45f), Paints.Solid(Color.FromHex("#FFD34D")));
            r.Fill(Sdf.Ellipse(new(44, 56), new(12, 8)), Paints.Solid(new Color(1, 1, 1, 0.35f)), 3f);
        });
        yield return new(Gem, s, s, r =>
        {
            var gem = Sdf.Polygon([new(30, 40), new(50, 22), new(78, 22), new(98, 40), new(64, 108)]);
            r.Shadow(gem, new(0, 5), 8f, shadow);
            r.Fill(gem, Paints.Vertical(Color.FromHex("#8FE3FF"), Color.FromHex("#2F8FD8"), 22, 108));
            // The facets reuse the outline's corners, so a corner moved there must move here too.
            r.Fill(Sdf.Polygon([new(30, 40), new(98, 40), new(64, 108)]), Paints.Solid(new Color(0.1f, 0.3f, 0.6f, 0.25f)));
            r.Fill(Sdf.Polygon([new(50, 22), new(64, 40), new(40, 40)]), Paints.Solid(new Color(1, 1, 1, 0.5f)));
        });
    }

    /// <summary>
    /// A stage's ground: grass on both sides, four lanes of packed earth between kerbs, dashed
    /// lines between the lanes and a scatter of pebbles and tufts. One tile is
    /// <see cref="TileLength"/> units long and repeats along the lanes.
    /// </summary>
    public static ArtPiece Ground(SmashStage stage, int laneCount, float laneGap) =>
        new(stage.GroundTexture, (int)(GroundWidth * PixelsPerUnit), (int)(TileLength * PixelsPerUnit), r => PaintGround(r, stage, laneCount, laneGap));

    private static void PaintGround(Raster r, SmashStage stage, int laneCount, float laneGap)
    {
        float unit = PixelsPerUnit;
        // Lane i lies at x = laneGap × i; the strip is centred on the middle lane.
        float centre = r.Width / 2f;
        // Half the road's width in pixels: 4 lanes 1.5 units apart give 192, so the road runs from
        // 32 to 416 on the 448-pixel strip. The kerbs need another 10 pixels on each side.
        float half = laneGap * laneCount / 2f * unit;
        float left = centre - half, right = centre + half;
        // This fill and the lengthwise bands overshoot the tile by 4 pixels, which keeps their end
        // edges out of the picture and the joint between tiles unmarked.
        r.Fill(Sdf.RoundedBox(new(-4, -4), new(r.Width + 4, r.Height + 4), 0), Paints.Solid(stage.Ground));
        // The fixed seed repeats the same scatter at each painting. It depends only on the length
        // of the scene name, so names of equal length start the same sequence.
        var random = new Random(stage.SceneName.Length * 7919 + 17);
        for (int i = 0; i < 90; i++)
        {
            float x = (float)random.NextDouble() * r.Width, y = (float)random.NextDouble() * r.Height;
            // Skips tufts the road would cover. A skipped one draws no further random numbers, so
            // a change of road width also moves the pebbles below.
            if (x > left - 6 && x < right + 6) continue;
            float k = 0.82f + (float)random.NextDouble() * 0.3f;
            r.Fill(Sdf.Ellipse(new(x, y), new(3 + (float)random.NextDouble() * 5, 2 + (float)random.NextDouble() * 3)), Paints.Solid(Palette.Shade(stage.Ground, k)), 2f);
        }
        r.Fill(Sdf.RoundedBox(new(left - 10, -4), new(right + 10, r.Height + 4), 0), Paints.Solid(Palette.Shade(stage.Lane, 0.72f)));
        r.Fill(Sdf.RoundedBox(new(left, -4), new(right, r.Height + 4), 0), Paints.Solid(stage.Lane));
        for (int i = 0; i < laneCount; i++)
        {
            float mid = left + (i + 0.5f) * laneGap * unit;
            r.Fill(Sdf.RoundedBox(new(mid - laneGap * unit * 0.36f, -4), new(mid + laneGap * unit * 0.36f, r.Height + 4), 0), Paints.Solid(Palette.Tint(stage.Lane, 0.12f)), 10f);
        }
        for (int i = 0; i < 60; i++)
        {
            float x = left + (float)random.NextDouble() * (right - left), y = (float)random.NextDouble() * r.Height;
            r.Fill(Sdf.Circle(new(x, y), 1.5f + (float)random.NextDouble() * 2.5f), Paints.Solid(Palette.Shade(stage.Lane, 0.8f + (float)random.NextDouble() * 0.1f)), 1.5f);
        }
        for (int i = 1; i < laneCount; i++)
        {
            float x = left + i * laneGap * unit;
            // Dashes start at 10 and 74 and are 34 long; the 30-pixel gap between them is also the
            // gap across the joint, from 108 to 138.
            for (float y = 10; y < r.Height; y += 64)
                r.Fill(Sdf.RoundedBox(new(x - 3, y), new(x + 3, y + 34), 3), Paints.Solid(stage.LaneLine.WithAlpha(0.85f)));
        }
        // Painted after the pebbles, so the stripes cover those that spill over the road's edge.
        for (float y = 0; y < r.Height; y += 32)
        {
            var stripe = (int)(y / 32) % 2 == 0 ? Color.FromHex("#E8E2D8") : Color.FromHex("#D9485F");
            r.Fill(Sdf.RoundedBox(new(left - 10, y), new(left - 2, y + 32), 0), Paints.Solid(stripe), 1f);
            r.Fill(Sdf.RoundedBox(new(right + 2, y), new(right + 10, y + 32), 0), Paints.Solid(stripe), 1f);
        }
    }

    private static Sdf HeartShape(Vector2 c, float size)
    {
        // The offsets are drawn for size 52, where this factor is 1. The final rounding of 2 is
        // not scaled by it.
        float k = size / 52f;
        return Sdf.Round(Sdf.Union(
            Sdf.Circle(c + new Vector2(-22, -18) * k, 26 * k),
            Sdf.Circle(c + new Vector2(22, -18) * k, 26 * k),
            Sdf.Polygon([c + new Vector2(-46, -8) * k, c + new Vector2(46, -8) * k, c + new Vector2(0, 44) * k])), 2f);
    }
}
