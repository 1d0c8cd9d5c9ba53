using System.Numerics;
using Brickyard.Game.Progress;
using Brickyard.Game.Scenes;
using Brickyard.Game.Scenes.Art;
using Brickyard.Game.UI;
using Brickyard.Platform;
using R = Brickyard.Game.UI.ThemeRoles;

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

    /// <summary>Height of one row in the list.</summary>
    public const float RowHeight = 170f;

    public sealed record Parts(StorePanel Panel, Button OpenButton, Button CloseButton, GameObject Screen, NewItemPreview Popup);

    /// <summary>Builds the store into <paramref name="slot"/> (the board's store button slot); call inside the scene's build.</summary>
    public static Parts Build(GameObject slot, int sortingOrder)
    {
        var open = UiKit.IconButton(slot, "StoreOpenButton", UiArt.Cart, Color.White, Anchor.Centre, Vector2.Zero, MathF.Min(slot.Rect.SizeDelta.X, slot.Rect.SizeDelta.Y));
        Themed.Sprite(open.GameObject.RequireComponent<Image>(), R.WarmSprite);
        Themed.Label(open.GameObject.Find("Icon")!.RequireComponent<Image>(), R.OnAccentLabel);
        var badge = UiKit.Image(open.GameObject, "AlertIcon", ShopArt.Badge, Color.White, Anchor.TopRight, new Vector2(10, 10), new Vector2(58, 58));
        Themed.Sprite(badge, R.AlertSprite);
        badge.GameObject.SetActive(false);

        var screen = UiKit.Screen(slot.Engine, ScreenName, sortingOrder);
        var scrim = Themed.Sprite(UiKit.Backdrop(UiKit.Image(screen, "Scrim", SpriteArt.White, Color.White, Anchor.Fill, Vector2.Zero, Vector2.Zero, catchTaps: true)), R.OverlaySprite);
        var card = Themed.Field(UiKit.Panel(screen, "Card", Anchor.Centre, new Vector2(0, -30), new Vector2(1000, 1640), catchTaps: true));
        // The store's tall card, smaller in a landscape window so it fits the height.
        UiKit.Landscape(card.GameObject, Anchor.Centre, Vector2.Zero, new Vector2(1000, 1640), 0.62f);
        // The board beneath the card is not drawn while the store shows.
        card.Occludes = true;

        Themed.Label(UiKit.Text(card.GameObject, "Title", "Store", 84f, Color.White, Anchor.Top, new Vector2(0, -50), new Vector2(600, 110)), R.TitleLabel);
        var close = UiKit.IconButton(card.GameObject, "CloseButton", ShopArt.Close, Color.White, Anchor.TopRight, new Vector2(-30, -30), 120f);
        Themed.Sprite(close.GameObject.RequireComponent<Image>(), R.SecondarySprite);
        Themed.Text(close.GameObject.Find("Icon")!.RequireComponent<Image>());

        var wallet = Themed.Background(UiKit.Pill(card.GameObject, "Wallet", Anchor.TopLeft, new Vector2(40, -50), new Vector2(260, 90), Color.White));
        UiKit.Image(wallet.GameObject, "CoinIcon", UiArt.Coin, Tone.Picture, Anchor.CentredAt(0f, 0.5f), new Vector2(42, 3), new Vector2(76, 76));
        var amount = Themed.Label(UiKit.Text(wallet.GameObject, "Amount", "0", 46f, Color.White, Anchor.Fill, new Vector2(34, 3), new Vector2(-100, 0)), R.CoinLabel);
        amount.GameObject.AddComponent<CoinsCounter>();

        var (rewardButton, rewardTimer) = RewardArea(card.GameObject);

        var viewport = UiKit.Rect(card.GameObject, "Rows", Anchor.Fill, new Vector2(0, -155), new Vector2(-60, -530));
        var catcher = viewport.AddComponent<Image>();
        catcher.Color = Color.Clear;
        viewport.AddComponent<Mask>();
        var scroll = viewport.AddComponent<ScrollView>();
        var content = UiKit.Rect(viewport, "Content", Anchor.Top, Vector2.Zero, new Vector2(0, 0));
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        var layout = content.AddComponent<VerticalLayout>();
        layout.Padding = 12f;
        layout.Spacing = 14f;
        scroll.Content = content.Rect;
        // The thumb at the list's right edge shows that more rows lie below (or above).
        var thumb = Themed.Label(UiKit.Image(viewport, "ScrollThumb", SpriteArt.White, Color.White, Anchor.TopRight, new Vector2(-2, 0), new Vector2(10, 200)), R.MutedLabel);
        thumb.RaycastTarget = false;
        scroll.Thumb = thumb.Rect;
        // The keyboard starts on the first row it can buy.
        content.AddComponent<FocusStart>();

        Themed.Label(UiKit.Text(card.GameObject, "Hint", "Merge bricks to unlock more of the store", 34f, Color.White, Anchor.Bottom, new Vector2(0, 34), new Vector2(900, 50)), R.MutedLabel);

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
            amount.Text = CounterText.UpdateText(UserProgress.Current.Coins);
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
        var area = Themed.Background(UiKit.Image(card, "Reward", SpriteArt.Rounded, Color.White, Anchor.Top, new Vector2(0, -190), new Vector2(900, 190)));
        Themed.Sprite(UiKit.Image(area.GameObject, "GiftIcon", ShopArt.Gift, Color.White, Anchor.CentredAt(0f, 0.5f), new Vector2(100, 4), new Vector2(110, 110)), R.CoinSprite);
        Themed.Text(UiKit.Text(area.GameObject, "Caption", "Free brick", 50f, Color.White, Anchor.Left, new Vector2(180, 28), new Vector2(360, 64), TextAlign.Left));
        Themed.Label(UiKit.Text(area.GameObject, "Every", "every 2 hours", 34f, Color.White, Anchor.Left, new Vector2(180, -30), new Vector2(360, 48), TextAlign.Left), R.MutedLabel);

        var button = UiKit.Button(area.GameObject, "RewardButton", "Claim", Color.White, Anchor.Right, new Vector2(-30, 0), new Vector2(300, 120), fontSize: 50f);
        Themed.Sprite(button.GameObject.RequireComponent<Image>(), R.SuccessSprite);
        Themed.Label(button.GameObject.Find("Caption")!.RequireComponent<Label>(), R.OnAccentLabel);

        var countdown = Themed.Text(UiKit.Text(area.GameObject, "RewardTimer", "02:00:00", 52f, Color.White, Anchor.Right, new Vector2(-30, 0), new Vector2(300, 120)));
        countdown.Align = TextAlign.Right;
        Themed.Sprite(UiKit.Image(countdown.GameObject, "ClockIcon", ShopArt.Clock, Color.White, Anchor.CentredAt(0f, 0.5f), new Vector2(12, 0), new Vector2(60, 60)), R.IconSprite);
        countdown.GameObject.SetActive(false);
        return (button, countdown);
    }

    /// <summary>One store row: icon, title, and a buy button with the price; a lock and a shade when locked; a "NEW" tag.</summary>
    public static readonly Template<StoreItem> Row = new("StoreRow", true, o =>
    {
        o.Rect.SizeDelta = new Vector2(0, RowHeight);
        var row = o.AddComponent<StoreItem>();
        Themed.Background(UiKit.Image(o, "Background", SpriteArt.Rounded, Color.White, Anchor.Fill, Vector2.Zero, Vector2.Zero));
        var lockBg = Themed.Empty(UiKit.Image(o, "LockBg", SpriteArt.Rounded, Color.White, Anchor.Fill, Vector2.Zero, Vector2.Zero));

        row.icon = Themed.Sprite(UiKit.Image(o, "Icon", null, Color.White, Anchor.CentredAt(0f, 0.5f), new Vector2(100, 0), new Vector2(130, 130)), R.PictureSprite);
        row.unKnownIcon = Sprite.Named(ShopArt.Unknown);
        row.name = Themed.Text(UiKit.Text(o, "Name", StoreItem.defaultName, 46f, Color.White, Anchor.Left, new Vector2(190, 0), new Vector2(400, 70), TextAlign.Left));

        var buy = Themed.Sprite(UiKit.Image(o, "BuyButton", UiArt.Button, Color.White, Anchor.Right, new Vector2(-24, 0), new Vector2(280, 112), catchTaps: true), R.AccentSprite);
        row.buyButton = buy.GameObject.AddComponent<Button>();
        Themed.Sprite(UiKit.Image(buy.GameObject, "CoinIcon", UiArt.Coin, Color.White, Anchor.CentredAt(0f, 0.5f), new Vector2(62, 4), new Vector2(70, 70)), R.PictureSprite);
        row.price = Themed.Label(UiKit.Text(buy.GameObject, "Price", "0", 48f, Color.White, Anchor.Fill, new Vector2(42, 4), new Vector2(-124, 0)), R.OnAccentLabel);

        // A second button without an action; the store never shows it.
        row.adsButton = UiKit.Button(o, "AdsButton", "Watch", Color.White, Anchor.Right, new Vector2(-320, 0), new Vector2(200, 100));
        Themed.Sprite(row.adsButton.GameObject.RequireComponent<Image>(), R.SecondarySprite);
        Themed.Text(row.adsButton.GameObject.Find("Caption")!.RequireComponent<Label>());
        row.adsButton.GameObject.SetActive(false);

        var cannotBuy = UiKit.Rect(o, "CannotBuy", Anchor.Right, new Vector2(-24, 0), new Vector2(330, 112));
        Themed.Sprite(UiKit.Image(cannotBuy, "LockIcon", ShopArt.Lock, Color.White, Anchor.CentredAt(0f, 0.5f), new Vector2(40, 0), new Vector2(64, 64)), R.IconSprite);
        Themed.Label(UiKit.Text(cannotBuy, "Caption", "Merge to unlock", 34f, Color.White, Anchor.Fill, new Vector2(40, 0), new Vector2(-80, 0)), R.MutedLabel);
        row.cannotBuy = cannotBuy;
        row.lockBg = lockBg.GameObject;

        var alert = Themed.Sprite(UiKit.Image(o, "NewTag", ShopArt.Tag, Color.White, Anchor.TopLeft, new Vector2(6, 16), new Vector2(ShopArt.TagWidth, ShopArt.TagHeight)), R.AlertSprite);
        Themed.Label(UiKit.Text(alert.GameObject, "Caption", "NEW", 34f, Color.White, Anchor.Fill, new Vector2(0, 2), Vector2.Zero), R.OnAccentLabel);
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
        Themed.Sprite(UiKit.Backdrop(UiKit.Image(panel, "Scrim", SpriteArt.White, Color.White, Anchor.Fill, Vector2.Zero, Vector2.Zero)), R.OverlaySprite);
        var card = Themed.Field(UiKit.Panel(panel, "Card", Anchor.Centre, new Vector2(0, 40), new Vector2(820, 900)));
        Themed.Label(UiKit.Text(card.GameObject, "Heading", "New brick!", 80f, Color.White, Anchor.Top, new Vector2(0, -60), new Vector2(700, 110)), R.TitleLabel);
        Themed.Sprite(UiKit.Image(card.GameObject, "Glow", UiArt.Glow, Color.White, Anchor.Centre, new Vector2(0, 40), new Vector2(560, 560)), R.CoinSprite);
        var icon = UiKit.Image(card.GameObject, "Icon", null, Tone.Picture, Anchor.Centre, new Vector2(0, 40), new Vector2(340, 340));
        var title = Themed.Text(UiKit.Text(card.GameObject, "Title", "", 64f, Color.White, Anchor.Bottom, new Vector2(0, 190), new Vector2(740, 90)));
        Themed.Label(UiKit.Text(card.GameObject, "TapHint", "Tap to continue", 38f, Color.White, Anchor.Bottom, new Vector2(0, 80), new Vector2(700, 60)), R.MutedLabel);
        panel.AddComponent<EscapeAction>().action = preview.Close;
        panel.SetActive(false);

        preview.panel = panel;
        preview.icon = icon;
        preview.title = title;
        return preview;
    }
}
