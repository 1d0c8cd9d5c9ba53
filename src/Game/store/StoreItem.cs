using Brickyard.Game.Merge;
using Brickyard.Game.Progress;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Store;

/// <summary>
/// One row of the store: a catalogue entry with its icon, title, price and buy button, or a locked
/// placeholder ("????") when the store gives it no entry. Buying takes the price from the coins and
/// hands the entry to the store, which completes the purchase through the catalogue; every row
/// refreshes after any purchase. The buy button needs free board space and more coins than the price.
/// </summary>
public sealed class StoreItem : Component
{
    public const string defaultName = "????";

    public Image icon = null!;
    public Label name = null!;
    public Label price = null!;
    /// <summary>A second button without an action; kept non-interactive (and hidden by the scene).</summary>
    public Button adsButton = null!;
    public Button buyButton = null!;
    /// <summary>Gives the buy button its look for whether it can buy (the scene's art); called when that changes.</summary>
    public Action<bool> showBuyable = delegate { };
    public GameObject cannotBuy = null!;
    public GameObject lockBg = null!;
    public GameObject alert = null!;
    public Sprite? unKnownIcon;

    private MergePreset? preset;

    // The price label is formatted only when the price changes, and the look changes only with
    // the button's state: the store refreshes every row every frame while it is open.
    private long shownPrice = long.MinValue;
    private bool? shownBuyable;


    /// <summary>Raised after a purchase has been paid, with the bought entry.</summary>
    public event Action<MergePreset> OnPurchase = delegate { };

    /// <summary>The entry shown, or none for a locked row; writing refreshes the row.</summary>
    public MergePreset? Preset
    {
        get => preset;
        set
        {
            preset = value;
            UpdatePreview();
        }
    }

    /// <summary>The price in effect at the last refresh.</summary>
    private long Price { get; set; }

    /// <summary>Marks the row as new; the marker stays until this row's buy button is used.</summary>
    public void HighlightItem() => alert.SetActive(true);

    protected override void OnStart()
    {
        buyButton.AddListener(OnBuyClick);
        Subscribe(() => MergeEvents.Of(Engine).Purchased += OnPreviewUpdate, () => MergeEvents.Of(Engine).Purchased -= OnPreviewUpdate);
    }

    private void UpdatePreview()
    {
        if (preset is not null)
        {
            icon.Sprite = preset.Icon;
            name.Text = preset.Title;
            Price = preset.Price;
            bool room = MergeController.Of(Engine).FreeSpace;
            if (Price != shownPrice)
            {
                price.Text = CounterText.UpdateText(Price);
                shownPrice = Price;
            }
            SetItemUnlock(true);
            bool buyable = room && Price < UserProgress.Of(Engine).Coins;
            buyButton.Interactable = buyable;
            if (buyable != shownBuyable)
            {
                shownBuyable = buyable;
                showBuyable(buyable);
            }
            adsButton.Interactable = false;
        }
        else
        {
            icon.Sprite = unKnownIcon;
            name.Text = defaultName;
            SetItemUnlock(false);
        }
    }

    private void SetItemUnlock(bool unlock)
    {
        cannotBuy.SetActive(!unlock);
        lockBg.SetActive(!unlock);
        buyButton.GameObject.SetActive(unlock);
    }

    private void OnBuyClick()
    {
        alert.SetActive(false);
        var progress = UserProgress.Of(Engine);
        progress.Coins = progress.Coins - Price;
        OnPurchase(preset!);
    }

    private void OnPreviewUpdate(int level, BrickType type) => UpdatePreview();
}
