using System.Collections.ObjectModel;
using Brickyard.Platform.Core;
using Brickyard.Platform.Time;

namespace Brickyard.Game.Merge;

/// <summary>
/// The brick chain with its live prices, the highest level reached, the reward timer and the
/// board's free-space report. One per engine, loaded from the "IconsCollection" asset on first
/// use; it writes nothing to storage (the board saves its state with its record). A new engine
/// (a test's) gets a freshly loaded catalogue.
/// </summary>
public sealed class MergeController
{
    private readonly Engine engine;

    private readonly List<MergePreset> presets;
    private readonly ReadOnlyCollection<MergePreset> presetsView;
    private int maxOpenLevel;

    private readonly MergeEvents events;

    // The class-wide events are those of the current engine's catalogue, for listeners without an
    // engine of their own; a component listens on its own engine's (MergeEvents.Of(Engine)).

    /// <summary>A brick of the level was bought; the type is always <see cref="BrickType.Default"/>.</summary>
    public static event Action<int, BrickType> Purchased
    {
        add => MergeEvents.Of(Engine.Current).Purchased += value;
        remove => MergeEvents.Of(Engine.Current).Purchased -= value;
    }

    /// <summary>The free reward grants a brick of the level; the type is always <see cref="BrickType.Rewarded"/>.</summary>
    public static event Action<int, BrickType> RewardUsed
    {
        add => MergeEvents.Of(Engine.Current).RewardUsed += value;
        remove => MergeEvents.Of(Engine.Current).RewardUsed -= value;
    }

    /// <summary>The maximum open level rose to the level given (the requested one, before clamping).</summary>
    public static event Action<bool, int> UnlockedNewLevel
    {
        add => MergeEvents.Of(Engine.Current).UnlockedNewLevel += value;
        remove => MergeEvents.Of(Engine.Current).UnlockedNewLevel -= value;
    }

    private MergeController(Engine engine, MergeCollection collection)
    {
        this.engine = engine;
        events = MergeEvents.Of(engine);
        // The asset's own list: live prices sit in the loaded entries.
        presets = collection.objects;
        if (presets.Count == 0)
            throw new InvalidDataException($"The brick chain '{MergeCollection.AssetName}' has no entries.");
        for (int i = 0; i < presets.Count; i++)
            if (presets[i] is null)
                throw new InvalidDataException($"Entry {i} of the brick chain '{MergeCollection.AssetName}' is empty.");
        presetsView = presets.AsReadOnly();
        Current = presets[0];
    }

    /// <summary>The engine's catalogue; the first access (per engine) loads it and fails if the asset is missing or empty.</summary>
    public static MergeController Of(Engine engine) =>
        engine.Service(static e => new MergeController(e, e.Assets.Load(MergeCollection.AssetName, GameJson.Default.MergeCollection)));

    /// <summary>The current engine's catalogue, for callers without an engine of their own (see <see cref="Of"/>).</summary>
    public static MergeController Instance => Of(Engine.Current);

    /// <summary>The entry whose purchase was completed last (set by the store before completing).</summary>
    public MergePreset Current { get; set; }

    /// <summary>The highest level reached; kept within 0 .. entry count.</summary>
    public int MaxOpenLevel
    {
        get => maxOpenLevel;
        private set => maxOpenLevel = Math.Clamp(value, 0, presets.Count);
    }

    /// <summary>The board's latest report whether a cell is free.</summary>
    public bool FreeSpace { get; set; }

    /// <summary>The moment from which the free reward is available again.</summary>
    public DateTime RewardTimer { get; set; } = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);

    /// <summary>The entries in level order, as a live read-only view.</summary>
    public IReadOnlyList<MergePreset> GetPresets() => presetsView;

    /// <summary>Entry <paramref name="level"/>; out of range is the caller's error.</summary>
    public MergePreset GetPresset(int level) => presets[level];

    /// <summary>
    /// Decides whether a box about to drop holds a higher level than 0. <paramref name="level"/> is
    /// always written; <paramref name="type"/> only when a higher level is chosen.
    /// </summary>
    public void CheckForRandomPreset(float randomProbability, out int level, ref BrickType type)
    {
        level = 0;
        var random = engine.Random;
        if (!(random.Value < randomProbability)) return;
        if (maxOpenLevel <= 1) return;
        level = DrawBelowTop(random);
        type = BrickType.Random;
    }

    /// <summary>Completes a paid purchase: grows the entry's price, then announces it.</summary>
    public void OnPurchaseCompleted(MergePreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        int index = -1;
        for (int i = 0; i < presets.Count; i++)
        {
            if (ReferenceEquals(presets[i], preset))
            {
                index = i;
                break;
            }
        }
        preset.UpdatePrice();
        events.OnPurchased(index, BrickType.Default);
    }

    /// <summary>Draws the free reward's level and announces it; the reward timer is the store's business.</summary>
    public void OnRewardUsed()
    {
        int level = DrawBelowTop(engine.Random);
        events.OnRewardUsed(level, BrickType.Rewarded);
    }

    /// <summary>Restores the state saved with a board: timer, then maximum level (announced if higher), then prices.</summary>
    public void UpdateState(int maxOpenLevel, long[] prices, DateTime timerTime)
    {
        RewardTimer = timerTime;
        UpdateMaxOpenLevel(maxOpenLevel);
        UpdatePresets(prices);
    }

    /// <summary>Raises the maximum open level when <paramref name="level"/> is higher; it never falls here.</summary>
    public void UpdateMaxOpenLevel(int level)
    {
        if (maxOpenLevel >= level) return;
        MaxOpenLevel = level;
        events.OnUnlockedNewLevel(true, level);
    }

    /// <summary>Every price back to untouched and the maximum open level to 0.</summary>
    public void ResetPresets()
    {
        foreach (var preset in presets) preset.Price = 0;
        MaxOpenLevel = 0;
    }

    public void UpdateRewardTimer(DateTime time) => RewardTimer = time;

    // Values beyond the chain (a record saved with a longer one) are dropped; a shorter array
    // leaves the remaining prices as they are.
    private void UpdatePresets(long[] prices)
    {
        if (prices is null) return;
        int count = Math.Min(prices.Length, presets.Count);
        for (int i = 0; i < count; i++) presets[i].Price = prices[i];
    }

    // A level from 1 up to two below the maximum open level (1 when that is 2): never the highest
    // level reached. With nothing above level 1 reached there is no such level, and level 0 is
    // the only one that is always in the chain.
    private int DrawBelowTop(RandomSource random) =>
        maxOpenLevel < 2 ? 0 : random.Range(1, maxOpenLevel - 1);
}

/// <summary>
/// The listeners of one engine's catalogue events. Kept apart from the catalogue so that
/// listening does not load it (a listener may subscribe before the first look at the chain).
/// </summary>
public sealed class MergeEvents
{
    /// <summary>A brick of the level was bought; the type is always <see cref="BrickType.Default"/>.</summary>
    public event Action<int, BrickType>? Purchased;

    /// <summary>The free reward grants a brick of the level; the type is always <see cref="BrickType.Rewarded"/>.</summary>
    public event Action<int, BrickType>? RewardUsed;

    /// <summary>The maximum open level rose to the level given (the requested one, before clamping).</summary>
    public event Action<bool, int>? UnlockedNewLevel;

    public static MergeEvents Of(Engine engine) => engine.Service(static _ => new MergeEvents());

    internal void OnPurchased(int level, BrickType type) => Purchased?.Invoke(level, type);

    internal void OnRewardUsed(int level, BrickType type) => RewardUsed?.Invoke(level, type);

    internal void OnUnlockedNewLevel(bool unlocked, int level) => UnlockedNewLevel?.Invoke(unlocked, level);
}
