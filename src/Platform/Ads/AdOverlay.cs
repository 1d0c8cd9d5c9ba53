/*
 * Keeps the ads on screen for the ad classes, which call in through ShowBanner, RemoveBanner and
 * ShowCard. Banners are tracked side by side in a dictionary, while cards go through one slot,
 * `card`, with later ones waiting in a queue. Present builds a card's objects, Tick (run from the
 * network's LateUpdate) advances its countdown, and Close empties the slot, reports the closing
 * and presents the next card. The state has no lock, so callers on other threads must come through
 * AdNetwork.Main or Answer's main-thread part.
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Platform.Ads;

/// <summary>
/// Draws the network's ads as clearly marked test ads on a canvas above everything else: banner
/// strips at the top or bottom and one full-screen card at a time with a close button. The ads
/// belong to the scene that showed them: a scene load takes them off the screen (a card that goes
/// this way counts as closed). All of it runs on the main thread.
/// </summary>
internal sealed class AdOverlay(AdNetwork network)
{
    public const int SortingOrder = 30000;

    private static readonly Color StripColor = new(0.16f, 0.18f, 0.24f);
    private static readonly Color CardColor = new(0.12f, 0.13f, 0.18f);
    private static readonly Color Marker = new(1f, 0.82f, 0.2f);

    /// <summary>
    /// An entry can outlive its strip: a scene load destroys the object but leaves the key, so
    /// readers also check IsDestroyed.
    /// </summary>
    private readonly Dictionary<BannerView, GameObject> banners = [];
    private readonly Queue<Card> waiting = new();
    private GameObject? root;
    private Card? card;

    /// <summary>
    /// The parameters are the request; the fields stay unset while the card waits and are filled in
    /// by Present and Tick.
    /// </summary>
    private sealed record Card(string Kind, float? Countdown, Action OnClosed, Action? OnEarned)
    {
        public GameObject? View;
        public Label? CountdownLabel;
        public Button? CloseButton;
        public double ShownAt;
        public bool Earned;
    }

    public bool HasBanner(BannerView banner) => banners.TryGetValue(banner, out var view) && !view.IsDestroyed;

    public bool CardShowing => card is not null;

    public IReadOnlyList<BannerView> Banners => [.. banners.Where(b => !b.Value.IsDestroyed).Select(b => b.Key)];

    public string? CardKind => card?.Kind;

    public Button? CloseButton => card?.CloseButton;

    private GameObject Root()
    {
        // Made on first use and again after a scene load has destroyed the previous canvas.
        if (root is null || root.IsDestroyed)
        {
            root = new GameObject(network.Engine, "Test ads", ui: true);
            root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        }
        return root;
    }

    public void ShowBanner(BannerView banner)
    {
        // A reloaded banner replaces its own strip; without this the old one would stay on screen
        // with no entry left to remove it by.
        RemoveBanner(banner);
        bool top = banner.Position == AdPosition.Top;
        // Used as both anchor and, through Box, pivot: 1 puts the strip's top edge on the screen's
        // top, 0 its bottom edge on the bottom.
        float y = top ? 1f : 0f;
        var strip = Box(Root(), $"Test banner ({banner.AdUnitId})", new Vector2(0.5f, y), new Vector2(0.5f, y), Vector2.Zero,
            new Vector2(banner.Size.Width, banner.Size.Height), StripColor, catchTaps: true);
        strip.AddComponent<Button>().AddListener(banner.Clicked);
        Text(strip, "Test ad", 54f, Marker, new Vector2(0, 18), new Vector2(-40, 0));
        Text(strip, $"{banner.Size.Name} · {banner.AdUnitId}", 30f, Color.White, new Vector2(0, -40), new Vector2(-40, -60));
        banners[banner] = strip;
    }

    public void RemoveBanner(BannerView banner)
    {
        if (!banners.Remove(banner, out var view)) return;
        if (!view.IsDestroyed) view.Destroy();
    }

    public void ShowCard(string kind, float? countdown, Action onClosed, Action? onEarned)
    {
        var next = new Card(kind, countdown, onClosed, onEarned);
        if (card is null) Present(next);
        else waiting.Enqueue(next);
    }

    private void Present(Card c)
    {
        card = c;
        // Counted from presentation, so time spent in the queue does not shorten the countdown.
        c.ShownAt = network.Now;
        var view = Box(Root(), "Test ad card", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.75f), catchTaps: true);
        var panel = Box(view, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1300), CardColor, catchTaps: true);
        Text(panel, "Test ad", 120f, Marker, new Vector2(0, 380), new Vector2(-60, -1100));
        Text(panel, c.Kind, 64f, Color.White, new Vector2(0, 200), new Vector2(-60, -1160));
        Text(panel, "This is a simulated ad; no network is used.", 40f, Color.White, new Vector2(0, 40), new Vector2(-60, -1200));
        if (c.Countdown is not null)
            c.CountdownLabel = Text(panel, "", 56f, Marker, new Vector2(0, -150), new Vector2(-60, -1180));
        var close = Box(panel, "Close", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(480, 150), new Color(0.85f, 0.3f, 0.3f), catchTaps: true);
        c.CloseButton = close.AddComponent<Button>();
        c.CloseButton.AddListener(Close);
        Text(close, "Close", 60f, Color.White, Vector2.Zero, Vector2.Zero);
        view.AddComponent<CloseOnEscape>().overlay = this;
        c.View = view;
        // Fills the countdown label at once instead of leaving it empty until the next LateUpdate;
        // a countdown of 3 starts as "Reward in 3".
        Tick();
    }

    /// <summary>Escape steps back from a card as from every other screen in front: it closes it.</summary>
    private sealed class CloseOnEscape : Component, ICancelHandler
    {
        public AdOverlay? overlay;

        public void OnCancel() => overlay?.Close();
    }

    /// <summary>What the close button does: the card goes, the ad reports its closing.</summary>
    public void Close()
    {
        if (card is not { } c) return;
        // Emptied first, so a repeated Close does nothing and Present finds the slot free. A card
        // closed before its countdown ends never calls OnEarned.
        card = null;
        c.View?.Destroy();
        c.OnClosed();
        if (waiting.Count > 0) Present(waiting.Dequeue());
    }

    /// <summary>Notices a card a scene load removed and runs the rewarded countdown of the card on screen.</summary>
    public void Tick()
    {
        // Going through Close still reports the closing and brings up the next waiting card, which
        // has no view for a scene load to destroy.
        if (card is { View.IsDestroyed: true }) { Close(); return; }
        if (card is not { Countdown: { } seconds } c || c.Earned) return;
        double left = seconds - (network.Now - c.ShownAt);
        // The small tolerance keeps a rounding remainder from delaying the reward by a frame.
        // Rounding up means 2.2 seconds left reads "Reward in 3", and 0 is never shown.
        if (left > 1e-6)
        {
            if (c.CountdownLabel is not null) c.CountdownLabel.Text = $"Reward in {Math.Ceiling(left):0}";
            return;
        }
        // Set before the call, so later ticks return early and the reward is reported once per
        // card.
        c.Earned = true;
        if (c.CountdownLabel is not null) c.CountdownLabel.Text = "Reward earned";
        c.OnEarned?.Invoke();
    }

    private static GameObject Box(GameObject parent, string name, Vector2 min, Vector2 max, Vector2 position, Vector2 size, Color color, bool catchTaps)
    {
        var o = new GameObject(name, parent, ui: true);
        o.Rect.AnchorMin = min;
        o.Rect.AnchorMax = max;
        // Equal vertical anchors give the pivot the same height, so an edge-anchored box lies
        // inside its parent: the close button, at 0, grows upwards from its position. Stretched
        // boxes pivot at the centre.
        o.Rect.Pivot = new Vector2(0.5f, min.Y == max.Y ? min.Y : 0.5f);
        o.Rect.AnchoredPosition = position;
        o.Rect.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchTaps;
        return o;
    }

    private static Label Text(GameObject parent, string text, float fontSize, Color color, Vector2 position, Vector2 grow)
    {
        var o = new GameObject(text.Length > 0 ? text : "Countdown", parent, ui: true);
        o.Rect.AnchorMin = Vector2.Zero;
        o.Rect.AnchorMax = Vector2.One;
        o.Rect.AnchoredPosition = position;
        // With the anchors stretched over the parent this is added to the parent's size: (-60,
        // -1100) in the 900 × 1300 panel gives 840 × 200.
        o.Rect.SizeDelta = grow;
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }
}
