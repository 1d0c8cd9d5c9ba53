/*
 * Builds a small canvas around one large card and checks which images reach the draw list. Each
 * image has its own width, so a width read back from a draw command tells which image it was, and
 * in what order it was drawn. The test first checks the full list, then breaks one condition for
 * occlusion at a time and expects the hidden image to return.
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Platform.Tests.UI;

/// <summary>An opaque occluding image keeps what lies wholly beneath it out of the draw list, and nothing else.</summary>
public sealed class OcclusionTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    private static Image Box(GameObject parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = new GameObject(name, parent, ui: true);
        o.Rect.AnchoredPosition = position;
        o.Rect.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Color = color ?? new Color(0.2f, 0.4f, 0.6f);
        return image;
    }

    private string[] Drawn()
    {
        engine.Frame(1f / 60f);
        var list = engine.Ui.BuildDrawList();
        return list.Commands.ToArray().Select(c => c.Size.X.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }

    [Fact]
    public void OnlyGraphicsWhollyInsideTheOpaqueInnerAreaOfAnUnturnedOccluderBeneathItAreLeftOut()
    {
        var canvas = new GameObject(engine, "Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        Box(canvas, "inside", new Vector2(0, 0), new Vector2(100, 100));
        Box(canvas, "across the edge", new Vector2(480, 0), new Vector2(101, 100));
        Box(canvas, "in the border", new Vector2(0, 470), new Vector2(102, 40));
        // The card spans -500 to 500 and its inner area, less the border of 40, -460 to 460. The
        // 101 wide image reaches x = 530.5 and the 102 wide one y = 490, so both must stay; only
        // the 100 wide one fits inside.
        var card = Box(canvas, "card", Vector2.Zero, new Vector2(1000, 1000));
        card.Sprite = Sprite.Named(SpriteArt.Rounded); // slice border 40
        card.Occludes = true;
        Box(canvas, "above", Vector2.Zero, new Vector2(103, 100));

        Assert.Equal(["101", "102", "1000", "103"], Drawn());

        var cases = new (string What, Action Change, Action Undo)[]
        {
            ("a see-through card", () => card.Color = card.Color.WithAlpha(0.9f), () => card.Color = card.Color.WithAlpha(1f)),
            ("a turned card", () => card.GameObject.Rect.LocalRotationZ = 5f, () => card.GameObject.Rect.LocalRotationZ = 0f),
            ("a partly filled card", () => card.FillAmount = 0.5f, () => card.FillAmount = 1f),
            ("a card that does not occlude", () => card.Occludes = false, () => card.Occludes = true),
        };
        foreach (var (what, change, undo) in cases)
        {
            // Undoing each change before the next keeps the cases independent, and the list after
            // the loop proves that occlusion came back.
            change();
            Assert.True(Drawn().Contains("100"), what);
            undo();
        }
        Assert.Equal(["101", "102", "1000", "103"], Drawn());
    }
}
