using System.Numerics;
using Brickyard.Game.UI;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Merge.Board;

/// <summary>
/// The brick and the empty-cell marker as the board clones them. A brick is a square centred on
/// its anchor (the layout relies on that) holding, bottom to top: the drag shadow, the merge
/// highlight, the box picture and the level icon (each picture on a canvas of its own, so a
/// dragged icon draws above every other brick), and the coin label that floats up at a payout.
/// </summary>
public static class BrickTemplate
{
    /// <summary>Sorting order of a box while it drops in (above resting bricks); it settles to 1.</summary>
    public const int DroppingBoxOrder = 5;

    /// <summary>The coin label draws above everything on the board, dragged icons included.</summary>
    public const int CoinOrder = 150;

    public static Template<BrickController> Brick { get; } = new("Brick", ui: true, Build);

    public static Template EmptyCell { get; } = new("EmptyCell", ui: true, root =>
    {
        root.Rect.SizeDelta = new Vector2(100, 100);
        var image = root.AddComponent<Image>();
        image.Sprite = Sprite.Named(UiArt.CellMarker);
        image.RaycastTarget = false;
    });

    private static void Build(GameObject root)
    {
        var rect = root.Rect;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(200, 200);

        var shadow = UiKit.Stretch(root, "Shadow", grow: 12f);
        shadow.Rect.AnchoredPosition = new Vector2(0, -30);
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.Sprite = Sprite.Named(UiArt.DragShadow);
        shadowImage.RaycastTarget = false;
        shadow.SetActive(false);

        var highlight = UiKit.Stretch(root, "Highlight", grow: 10f);
        var highlightImage = highlight.AddComponent<Image>();
        highlightImage.Sprite = Sprite.Named(UiArt.Highlight);
        highlightImage.RaycastTarget = false;
        highlight.AddComponent<Animator>().Controller = Animations.Pulse;
        highlight.SetActive(false);

        var box = UiKit.Stretch(root, "Box");
        box.AddComponent<Canvas>().SortingOrder = DroppingBoxOrder;
        var boxImage = box.AddComponent<Image>();
        boxImage.Sprite = Sprite.Named(BrickArt.DefaultBox);

        var icon = UiKit.Stretch(root, "Icon");
        icon.AddComponent<Canvas>().SortingOrder = 1;
        var iconImage = icon.AddComponent<Image>();
        icon.SetActive(false);

        var coin = UiKit.Rect(root, "Coin", Anchor.CentredAt(0.5f, 0.75f).At(Vector2.Zero, new Vector2(150, 70)));
        coin.AddComponent<Canvas>().SortingOrder = CoinOrder;
        var group = coin.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        UiKit.Pill(coin, "Back", Anchor.Fill.At(Vector2.Zero, Vector2.Zero), Palette.Cream.WithAlpha(0.92f));
        UiKit.Image(coin, "CoinIcon", UiArt.Coin, Color.White, Anchor.CentredAt(0f, 0.5f).At(new Vector2(34, 4), new Vector2(60, 60)));
        var amount = UiKit.Text(coin, "Amount", "1", new TextStyle(44f, Palette.Ink), Anchor.Fill.At(new Vector2(30, 2), new Vector2(-70, 0)));
        var coinAnimator = coin.AddComponent<Animator>();
        coinAnimator.Controller = Animations.Coin;

        root.AddComponent<Animator>().Controller = Animations.Brick;
        var brick = root.AddComponent<BrickController>();
        brick.highlight = highlight;
        brick.shadow = shadow;
        brick.boxImage = boxImage;
        brick.iconImage = iconImage;
        brick.defaultBox = Sprite.Named(BrickArt.DefaultBox);
        brick.randomBox = Sprite.Named(BrickArt.RandomBox);
        brick.coinAnimator = coinAnimator;
        brick.coinsCounter = amount;
    }
}
