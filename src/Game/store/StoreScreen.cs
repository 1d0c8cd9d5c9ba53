using System.Numerics;
using Brickyard.Game.Progress;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Store;

/// <summary>
/// The board's store: a cart button (with the new-level badge) in the board's store slot, the
/// store screen over the board with the free reward and a scrolling list of rows, and the popup
/// that announces each new level. The store panel sits on the cart button, which is always
/// active, so it keeps counting down while the screen is closed.
/// </summary>
public static class StoreScreen
{
    public const string ScreenName = "StoreScreen";
    public const string PopupName = "NewItemPreview";

    private const float QuietCoinAlpha = 0.45f;

    /// <summary>Height of one row in the list.</summary>
    public const float RowHeight = 170f;

    public sealed record Parts(StorePanel Panel, Button OpenButton, Button CloseButton, GameObject Screen, NewItemPreview Popup);

    /// <summary>Builds the store into <paramref name="slot"/> (the board's store button slot); call inside the scene's build.</summary>
    public static Parts Build(GameObject slot, int sortingOrder)
    {
        var open = UiKit.IconButton(slot, "StoreOpenButton", new IconButtonOptions(UiArt.Cart, Tone.Orange) { Foreground = Tone.OnAccent },
            Anchor.Centre.At(Vector2.Zero, MathF.Min(slot.Rect.SizeDelta.X, slot.Rect.SizeDelta.Y)));
        var badge = UiKit.Image(open.GameObject, "AlertIcon", ShopArt.Badge, Tone.Red, Anchor.TopRight.At(new Vector2(10, 10), new Vector2(58, 58)));
        badge.GameObject.SetActive(false);

        var screen = UiKit.Screen(slot.Engine, ScreenName, sortingOrder);
        var scrim = UiKit.Backdrop(UiKit.Image(screen, "Scrim", SpriteArt.White, Tone.Scrim,
            Anchor.Fill.At(Vector2.Zero, Vector2.Zero), catchTaps: true));
        var card = UiKit.Panel(screen, "Card", Anchor.Centre.At(new Vector2(0, -30), new Vector2(1000, 1640)), Tone.Field, catchTaps: true);
        // The store's tall card, smaller in a landscape window so it fits the height.
        UiKit.Landscape(card.GameObject, Anchor.Centre.At(Vector2.Zero, new Vector2(1000, 1640), 0.62f));
        // The board beneath the card is not drawn while the store shows.
        card.Occludes = true;

        UiKit.Text(card.GameObject, "Title", "Store", new TextStyle(84f, Tone.Title),
            Anchor.Top.At(new Vector2(0, -50), new Vector2(600, 110)));
        var close = UiKit.IconButton(card.GameObject, "CloseButton", new IconButtonOptions(ShopArt.Close, Tone.Secondary), Anchor.TopRight.At(new Vector2(-30, -30), 120f));

        var wallet = UiKit.Pill(card.GameObject, "Wallet", Anchor.TopLeft.At(new Vector2(40, -50), new Vector2(260, 90)), Tone.Background);
        UiKit.Image(wallet.GameObject, "CoinIcon", UiArt.Coin, Tone.Picture, Anchor.CentredAt(0f, 0.5f).At(new Vector2(42, 3), new Vector2(76, 76)));
        var amount = UiKit.Text(wallet.GameObject, "Amount", "0", new TextStyle(46f, Tone.CoinText),
            Anchor.Fill.At(new Vector2(34, 3), new Vector2(-100, 0)));
        amount.GameObject.AddComponent<CoinsCounter>();

        var (rewardButton, rewardTimer) = RewardArea(card.GameObject);

        var viewport = UiKit.Rect(card.GameObject, "Rows", Anchor.Fill.At(new Vector2(0, -155), new Vector2(-60, -530)));
        var catcher = viewport.AddComponent<Image>();
        catcher.Color = Color.Clear;
        viewport.AddComponent<Mask>();
        var scroll = viewport.AddComponent<ScrollView>();
        var content = UiKit.Rect(viewport, "Content", Anchor.Top.At(Vector2.Zero, new Vector2(0, 0)));
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        var layout = content.AddComponent<VerticalLayout>();
        layout.Padding = 12f;
        layout.Spacing = 14f;
        scroll.Content = content.Rect;
        // The thumb at the list's right edge shows that more rows lie below (or above).
        var thumb = UiKit.Image(viewport, "ScrollThumb", SpriteArt.White, Tone.Muted,
            Anchor.TopRight.At(new Vector2(-2, 0), new Vector2(10, 200)));
        thumb.RaycastTarget = false;
        scroll.Thumb = thumb.Rect;
        // The keyboard starts on the first row it can buy.
        content.AddComponent<FocusStart>();

        var hint = UiKit.Text(card.GameObject, "Hint", "Merge bricks to unlock more of the store", new TextStyle(34f, Tone.Muted),
            Anchor.Bottom.At(new Vector2(0, 34), new Vector2(900, 50)));
        // While the board has no free cell nothing can be bought: the list says so once, in place of the hint.
        var full = UiKit.Pill(card.GameObject, "BoardFullNote", Anchor.Bottom.At(new Vector2(0, 22), new Vector2(820, 76)), Tone.Red);
        UiKit.Text(full.GameObject, "Caption", StoreFullNote.Text, new TextStyle(38f, Tone.OnAccent),
            Anchor.Fill.At(new Vector2(0, 3), new Vector2(-40, 0)));
        var fullNote = card.GameObject.AddComponent<StoreFullNote>();
        fullNote.note = full.GameObject;
        fullNote.hint = hint.GameObject;

        var panel = open.GameObject.AddComponent<StorePanel>();
        panel.panel = screen;
        panel.storeItemTemplate = Row;
        panel.previewParent = content.Rect;
        panel.alertIcon = badge.GameObject;
        panel.rewardButton = rewardButton;
        panel.rewardTimer = rewardTimer;

        open.AddListener(() =>
        {
            // The coin counter starts with the store's first frame, which follows the frame of the
            // tap that opens it; for that first drawn frame the tap fills the wallet as it would.
            // (The list lays itself out when it is shown.)
            amount.Text = CounterText.UpdateText(UserProgress.Of(amount.Engine).Coins);
            panel.ShowStore(true);
        });
        close.AddListener(() => panel.ShowStore(false));
        scrim.GameObject.AddComponent<Button>().AddListener(() => panel.ShowStore(false));
        screen.AddComponent<EscapeAction>().action = close.Press;
        screen.SetActive(false);

        var popup = Popup(slot.Engine, sortingOrder + 10);
        return new Parts(panel, open, close, screen, popup);
    }

    private static (Button Button, Label Countdown) RewardArea(GameObject card)
    {
        var area = UiKit.Image(card, "Reward", SpriteArt.Rounded, Tone.Background, Anchor.Top.At(new Vector2(0, -190), new Vector2(900, 190)));
        UiKit.Image(area.GameObject, "GiftIcon", ShopArt.Gift, Tone.Gold,
            Anchor.CentredAt(0f, 0.5f).At(new Vector2(100, 4), new Vector2(110, 110)));
        UiKit.Text(area.GameObject, "Caption", "Free brick", new TextStyle(50f, Tone.Ink, TextAlign.Left),
            Anchor.Left.At(new Vector2(180, 28), new Vector2(360, 64)));
        UiKit.Text(area.GameObject, "Every", "every 2 hours", new TextStyle(34f, Tone.Muted, TextAlign.Left),
            Anchor.Left.At(new Vector2(180, -30), new Vector2(360, 48)));

        var button = UiKit.Button(area.GameObject, "RewardButton", new ButtonOptions("Claim", Tone.Green) { FontSize = 50f },
            Anchor.Right.At(new Vector2(-30, 0), new Vector2(300, 120)));

        var countdown = UiKit.Text(area.GameObject, "RewardTimer", "02:00:00", new TextStyle(52f, Tone.Ink, TextAlign.Right),
            Anchor.Right.At(new Vector2(-30, 0), new Vector2(300, 120)));
        UiKit.Image(countdown.GameObject, "ClockIcon", ShopArt.Clock, Tone.Icon,
            Anchor.CentredAt(0f, 0.5f).At(new Vector2(12, 0), new Vector2(60, 60)));
        countdown.GameObject.SetActive(false);
        return (button, countdown);
    }

    /// <summary>One store row: icon, title, and a buy button with the price; a lock and a shade when locked; a "NEW" tag.</summary>
    public static readonly Template<StoreItem> Row = new("StoreRow", true, o =>
    {
        o.Rect.SizeDelta = new Vector2(0, RowHeight);
        var row = o.AddComponent<StoreItem>();
        UiKit.Image(o, "Background", SpriteArt.Rounded, Tone.Background, Anchor.Fill.At(Vector2.Zero, Vector2.Zero));
        var lockBg = UiKit.Image(o, "LockBg", SpriteArt.Rounded, Tone.Empty, Anchor.Fill.At(Vector2.Zero, Vector2.Zero));

        row.icon = UiKit.Image(o, "Icon", null, Tone.Picture, Anchor.CentredAt(0f, 0.5f).At(new Vector2(100, 0), new Vector2(130, 130)));
        row.unKnownIcon = Sprite.Named(ShopArt.Unknown);
        row.name = UiKit.Text(o, "Name", StoreItem.defaultName, new TextStyle(46f, Tone.Ink, TextAlign.Left),
            Anchor.Left.At(new Vector2(190, 0), new Vector2(400, 70)));

        var buy = UiKit.Image(o, "BuyButton", UiArt.Button, Tone.Blue,
            Anchor.Right.At(new Vector2(-24, 0), new Vector2(280, 112)), catchTaps: true);
        row.buyButton = buy.GameObject.AddComponent<Button>();
        var coin = UiKit.Image(buy.GameObject, "CoinIcon", UiArt.Coin, Tone.Picture,
            Anchor.CentredAt(0f, 0.5f).At(new Vector2(58, 4), new Vector2(66, 66)));
        var coinFade = coin.GameObject.AddComponent<CanvasGroup>();
        // The price starts clear of the coin (which ends 91 units in) and keeps its own margin at the right.
        row.price = UiKit.Text(buy.GameObject, "Price", "0", new TextStyle(48f, Tone.OnAccent),
            Anchor.Fill.At(new Vector2(48, 4), new Vector2(-140, 0)));
        // A button that cannot buy keeps its price legible at full strength on a quiet face (the
        // list says once why when the board is full), rather than fading white text into the row.
        row.buyButton.FadesWhenDisabled = false;
        var price = row.price;
        row.showBuyable = buyable =>
        {
            (buyable ? Tone.Blue : Tone.Secondary).Paint(buy);
            (buyable ? Tone.OnAccent : Tone.Muted).Paint(price);
            coinFade.Alpha = buyable ? 1f : QuietCoinAlpha;
        };

        // A second button without an action; the store never shows it.
        row.adsButton = UiKit.Button(o, "AdsButton", new ButtonOptions("Watch", Tone.Secondary), Anchor.Right.At(new Vector2(-320, 0), new Vector2(200, 100)));
        row.adsButton.GameObject.SetActive(false);

        // Room for "Merge to unlock" at its full size beside the lock (shrunk to fit, it was the store's smallest text).
        var cannotBuy = UiKit.Rect(o, "CannotBuy", Anchor.Right.At(new Vector2(-24, 0), new Vector2(400, 112)));
        UiKit.Image(cannotBuy, "LockIcon", ShopArt.Lock, Tone.Icon,
            Anchor.CentredAt(0f, 0.5f).At(new Vector2(40, 0), new Vector2(64, 64)));
        UiKit.Text(cannotBuy, "Caption", "Merge to unlock", new TextStyle(34f, Tone.Muted),
            Anchor.Fill.At(new Vector2(40, 0), new Vector2(-80, 0)));
        row.cannotBuy = cannotBuy;
        row.lockBg = lockBg.GameObject;

        var alert = UiKit.Image(o, "NewTag", ShopArt.Tag, Tone.Red,
            Anchor.TopLeft.At(new Vector2(6, 16), new Vector2(ShopArt.TagWidth, ShopArt.TagHeight)));
        UiKit.Text(alert.GameObject, "Caption", "NEW", new TextStyle(34f, Tone.OnAccent), Anchor.Fill.At(new Vector2(0, 2), Vector2.Zero));
        row.alert = alert.GameObject;
        alert.GameObject.SetActive(false);
    });

    private static NewItemPreview Popup(Engine engine, int sortingOrder)
    {
        var root = UiKit.Screen(engine, PopupName, sortingOrder);
        var catcher = root.AddComponent<Image>();
        catcher.Color = Color.Clear;
        catcher.RaycastTarget = false;
        var preview = root.AddComponent<NewItemPreview>();

        var panel = UiKit.Stretch(root, "Popup");
        UiKit.Backdrop(UiKit.Image(panel, "Scrim", SpriteArt.White, Tone.Scrim, Anchor.Fill.At(Vector2.Zero, Vector2.Zero)));
        var card = UiKit.Panel(panel, "Card", Anchor.Centre.At(new Vector2(0, 40), new Vector2(820, 900)), Tone.Field);
        UiKit.Text(card.GameObject, "Heading", "New brick!", new TextStyle(80f, Tone.Title),
            Anchor.Top.At(new Vector2(0, -60), new Vector2(700, 110)));
        UiKit.Image(card.GameObject, "Glow", UiArt.Glow, Tone.Gold, Anchor.Centre.At(new Vector2(0, 40), new Vector2(560, 560)));
        var icon = UiKit.Image(card.GameObject, "Icon", null, Tone.Picture, Anchor.Centre.At(new Vector2(0, 40), new Vector2(340, 340)));
        var title = UiKit.Text(card.GameObject, "Title", "", new TextStyle(64f, Tone.Ink), Anchor.Bottom.At(new Vector2(0, 190), new Vector2(740, 90)));
        UiKit.Text(card.GameObject, "TapHint", "Tap to continue", new TextStyle(38f, Tone.Muted),
            Anchor.Bottom.At(new Vector2(0, 80), new Vector2(700, 60)));
        panel.AddComponent<EscapeAction>().action = preview.Close;
        panel.SetActive(false);

        preview.panel = panel;
        preview.icon = icon;
        preview.title = title;
        return preview;
    }
}
