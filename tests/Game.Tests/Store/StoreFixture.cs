/*
 * Builds a small store screen for the store tests, with its panel, row template, alert icon and
 * reward controls, on top of a TestGame. The constructor creates the game and its catalogue, lets
 * the caller adjust the catalogue, and builds and wires the scene last. Tests drive the result
 * through Catalogue and Coins, which reach shared static state, and read it through Rows,
 * RowStates and the exposed controls. CatalogueRaise sends a level announcement directly,
 * bypassing the catalogue.
 */
using Brickyard.Game.Merge;
using Brickyard.Game.Progress;
using Brickyard.Game.Store;
using Brickyard.Game.Tests.Progress;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Tests.Store;

/// <summary>
/// A store screen over a catalogue of the given prices, wired the way a scene wires it.
/// <paramref name="beforeScene"/> runs on the fresh catalogue before the store is built (a board
/// restoring its record).
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    public static readonly Sprite Unknown = Sprite.Named("test-unknown");

    public StoreFixture(long[] rawPrices, Action<MergeController>? beforeScene = null)
    {
        Game = TestGame.WithPrices(rawPrices);
        // Runs after the game has set up the catalogue and before the panel exists, so the panel's
        // first refresh already sees what the callback changed.
        beforeScene?.Invoke(MergeController.Instance);
        using (Engine.Build())
        {
            var root = new GameObject(Engine, "store", ui: true);
            AlertIcon = new GameObject("alert icon", root, ui: true);
            AlertIcon.SetActive(false);
            Screen = new GameObject("screen", root, ui: true);
            Screen.SetActive(false);
            var list = new GameObject("rows", Screen, ui: true);
            RewardButton = new GameObject("reward", root, ui: true).AddComponent<Button>();
            RewardTimer = new GameObject("countdown", root, ui: true).AddComponent<Label>();
            // The panel's fields are filled before the Build scope closes; by the time the
            // constructor returns, the rows exist and the reward controls show their state without
            // a frame having run.
            Panel = root.AddComponent<StorePanel>();
            Panel.panel = Screen;
            Panel.storeItemTemplate = RowTemplate;
            Panel.previewParent = list.Rect;
            Panel.alertIcon = AlertIcon;
            Panel.rewardButton = RewardButton;
            Panel.rewardTimer = RewardTimer;
        }
    }

    /// <summary>
    /// The index is the level. Level 0 gets no row, so six prices give five rows, and the row at
    /// index 0 sells level 1 for 100.
    /// </summary>
    public static readonly long[] SixLevels = [10, 100, 250, 600, 1500, 3600];

    public static readonly Template<StoreItem> RowTemplate = new("row", true, o =>
    {
        var row = o.AddComponent<StoreItem>();
        row.icon = new GameObject("icon", o, ui: true).AddComponent<Image>();
        row.name = new GameObject("name", o, ui: true).AddComponent<Label>();
        row.buyButton = new GameObject("buy", o, ui: true).AddComponent<Button>();
        // The price is a child of the buy button and so disappears with it when a locked row hides
        // the button.
        row.price = new GameObject("price", row.buyButton.GameObject, ui: true).AddComponent<Label>();
        row.adsButton = new GameObject("ads", o, ui: true).AddComponent<Button>();
        row.cannotBuy = new GameObject("cannot buy", o, ui: true);
        row.lockBg = new GameObject("lock", o, ui: true);
        row.alert = new GameObject("new", o, ui: true);
        // Starts hidden, so a marker that a test finds active was raised by the code under test.
        row.alert.SetActive(false);
        row.unKnownIcon = Unknown;
    });

    public TestGame Game { get; }
    public Engine Engine => Game.Engine;
    public StorePanel Panel { get; }
    public GameObject Screen { get; }
    public GameObject AlertIcon { get; }
    public Button RewardButton { get; }
    public Label RewardTimer { get; }

    public IReadOnlyList<StoreItem> Rows => Panel.Previews;
    /// <summary>
    /// Read anew at each use: this is whichever catalogue is current, not one tied to a particular
    /// fixture.
    /// </summary>
    public static MergeController Catalogue => MergeController.Instance;

    public static long Coins
    {
        get => UserProgress.Current.Coins;
        set => UserProgress.Current.Coins = value;
    }

    /// <summary>Which rows offer their entry: 'o' offered, 'x' locked, row by row.</summary>
    public string RowStates => string.Concat(Rows.Select(r => r.Preset is null ? 'x' : 'o'));

    public void Dispose() => Game.Dispose();
}

/// <summary>Raises a catalogue event with arguments the catalogue itself never produces.</summary>
internal static class CatalogueRaise
{
    public static void UnlockedNewLevel(Engine engine, bool value, int level) =>
        MergeEvents.Of(engine).OnUnlockedNewLevel(value, level);
}
