using System.Numerics;
using Brickyard.Platform;

namespace Brickyard.Game.Scenes;

/// <summary>
/// The pictures of the store and the option panels: white glyphs on transparent ground, tinted
/// by the theme where they are used. Registered with the rest of the game's art at set-up.
/// </summary>
public static class ShopArt
{
    public const string Lock = "ui-lock";
    public const string Unknown = "ui-unknown";
    public const string Gift = "ui-gift";
    public const string SoundOn = "ui-sound-on";
    public const string SoundOff = "ui-sound-off";
    public const string Sun = "ui-sun";
    public const string Moon = "ui-moon";
    public const string Close = "ui-close";
    public const string Restart = "ui-restart";
    public const string Globe = "ui-globe";
    public const string Badge = "ui-badge";
    public const string Clock = "ui-clock";

    /// <summary>
    /// The capsule behind a store row's "NEW": painted at the tag's shape (twice its size), so it
    /// is drawn whole rather than sliced, as a sliced capsule smaller than its two ends is not.
    /// </summary>
    public const string Tag = "ui-tag";
    public const float TagWidth = 112f, TagHeight = 46f;

    private const int Size = 128;

    public static void Register(SpriteArt art)
    {
        void Icon(string id, Action<PixelImage> paint) => art.Register(id, Size, Size, paint, version: Art.GameArt.Version);
        var c = new Vector2(Size / 2f, Size / 2f);
        Icon(Lock, p => p.DrawLock(c, Size * 0.9f, Color.White));
        Icon(SoundOn, p => p.DrawSpeaker(c, Size * 0.9f, Color.White));
        Icon(SoundOff, p => p.DrawSpeaker(c, Size * 0.9f, Color.White, muted: true));
        Icon(Sun, p => p.DrawSun(c, Size * 0.95f, Color.White));
        Icon(Moon, p => p.DrawMoon(c, Size * 0.95f, Color.White));
        Icon(Close, p => p.DrawCross(c, Size * 0.6f, Color.White));
        Icon(Restart, PaintRestart);
        Icon(Globe, PaintGlobe);
        Icon(Gift, PaintGift);
        Icon(Unknown, PaintUnknown);
        Icon(Badge, PaintBadge);
        Icon(Clock, PaintClock);
        art.Register(Tag, (int)(TagWidth * 2), (int)(TagHeight * 2), p => p.FillRoundedRect(2, 2, TagWidth * 2 - 4, TagHeight * 2 - 4, TagHeight - 2, Color.White), version: Art.GameArt.Version);
    }

    private static void PaintRestart(PixelImage p)
    {
        var c = p.Centre;
        p.StrokeArc(c, 40, 14, 60, 330, Color.White);
        // The arrow head sits at the arc's start (60°, counter-clockwise from the right).
        var tip = c + new Vector2(MathF.Cos(MathF.PI / 3), -MathF.Sin(MathF.PI / 3)) * 40;
        p.FillPolygon([tip + new Vector2(-4, -22), tip + new Vector2(26, -2), tip + new Vector2(-6, 20)], Color.White);
    }

    private static void PaintGlobe(PixelImage p)
    {
        var c = p.Centre;
        p.Ring(c, 52, 10, Color.White);
        p.Layer(l =>
        {
            l.FillEllipse(c, 24, 50, Color.White);
            l.FillEllipse(c, 16, 44, Paint.Erase);
        });
        p.Line(c + new Vector2(-48, 0), c + new Vector2(48, 0), 9, Color.White);
        p.Line(c + new Vector2(-40, -24), c + new Vector2(40, -24), 7, Color.White);
        p.Line(c + new Vector2(-40, 24), c + new Vector2(40, 24), 7, Color.White);
    }

    private static void PaintGift(PixelImage p)
    {
        p.Layer(l =>
        {
            l.FillRoundedRect(18, 50, 92, 62, 10, Color.White);
            l.FillRoundedRect(12, 34, 104, 22, 8, Color.White);
            l.FillRect(58, 34, 12, 78, Paint.Erase);
            l.FillRect(18, 56, 92, 5, Paint.Erase);
        });
        p.StrokeArc(new Vector2(50, 28), 12, 8, -10, 200, Color.White);
        p.StrokeArc(new Vector2(78, 28), 12, 8, -20, 190, Color.White);
    }

    // A mid-tone tile, readable on light and dark rows alike, with a white question mark.
    private static void PaintUnknown(PixelImage p)
    {
        var tile = Color.FromHex("#A8937A");
        p.FillRoundedRect(10, 14, 108, 108, 26, Color.FromHex("#6E5A46"));
        p.FillRoundedRect(10, 8, 108, 106, 26, Paint.Vertical(8, Color.FromHex("#BCA78D"), 114, tile));
        var c = p.Centre + new Vector2(0, -4);
        p.StrokeArc(c + new Vector2(0, -16), 20, 13, -60, 180, Color.White);
        p.Line(c + new Vector2(10, 1), c + new Vector2(0, 12), 13, Color.White);
        p.Line(c + new Vector2(0, 12), c + new Vector2(0, 20), 13, Color.White);
        p.FillCircle(c + new Vector2(0, 40), 8, Color.White);
    }

    private static void PaintBadge(PixelImage p)
    {
        p.Layer(l =>
        {
            var c = l.Centre;
            l.FillCircle(c, 60, Color.White);
            l.Line(c + new Vector2(0, -32), c + new Vector2(0, 10), 16, Paint.Erase);
            l.FillCircle(c + new Vector2(0, 32), 9, Paint.Erase);
        });
    }

    private static void PaintClock(PixelImage p)
    {
        var c = p.Centre;
        p.Ring(c, 54, 12, Color.White);
        p.Line(c, c + new Vector2(0, -32), 11, Color.White);
        p.Line(c, c + new Vector2(22, 10), 11, Color.White);
    }
}
