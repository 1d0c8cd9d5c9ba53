using Brickyard.Game.Merge;
using Brickyard.Game.Progress;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Store;

/// <summary>
/// The store screen: one row per catalogue entry above level 0, of which the levels below the
/// highest level reached are offered and the rest locked; the free reward button with its two-hour
/// countdown; the alert marker for a newly reached level. The marker hides again when the store is
/// opened. Rows refresh every frame while the store is shown.
/// </summary>
public sealed class StorePanel : Component
{
    /// <summary>The wait after a free reward (the same cooldown a restored record's reward time is held to).</summary>
    public static TimeSpan RewardCooldown => GameController.RewardCooldown;

    public GameObject panel = null!;
    public Template<StoreItem> storeItemTemplate = null!;
    public RectTransform previewParent = null!;
    public GameObject alertIcon = null!;
    public Button rewardButton = null!;
    public Label rewardTimer = null!;

    private readonly List<StoreItem> previews = [];
    private DateTime timeToReward = DateTime.MinValue;
    private bool isRewardWaiting;

    // The countdown is formatted once per shown second, not every frame.
    private long shownSeconds = -1;

    /// <summary>The rows, row k showing catalogue entry k + 1.</summary>
    internal IReadOnlyList<StoreItem> Previews => previews;

    internal bool IsRewardWaiting => isRewardWaiting;

    /// <summary>Refreshes the rows and the reward, then shows or hides the store screen.</summary>
    public void ShowStore(bool active)
    {
        UpdateButtons();
        if (active && alertIcon.ActiveSelf) alertIcon.SetActive(false);
        panel.SetActive(active);
        if (active) RevealNewRow();
    }

    /// <summary>Scrolls the list so the first row marked new shows whole: the store opens on what has just become buyable.</summary>
    private void RevealNewRow()
    {
        var list = previewParent.GameObject.Parent?.GetComponent<ScrollView>();
        if (list is null) return;
        foreach (var row in previews)
        {
            if (!row.alert.ActiveSelf) continue;
            list.ScrollIntoView(row.GameObject.Rect);
            return;
        }
    }

    protected override void OnCreate()
    {
        Subscribe(() => MergeEvents.Of(Engine).UnlockedNewLevel += OnNewLevelUnlocked, () => MergeEvents.Of(Engine).UnlockedNewLevel -= OnNewLevelUnlocked);
        Subscribe(() => MergeEvents.Of(Engine).RewardUsed += OnRewardUsed, () => MergeEvents.Of(Engine).RewardUsed -= OnRewardUsed);
        rewardButton.AddListener(OnRewardClick);
        var presets = MergeController.Of(Engine).GetPresets();
        for (int i = 1; i < presets.Count; i++)
        {
            var row = storeItemTemplate.InstantiateComponent(previewParent.GameObject);
            row.Preset = presets[i];
            row.OnPurchase += OnPurchaseComplete;
            previews.Add(row);
        }
    }

    protected override void OnEnable() => UpdateButtons();

    protected override void OnUpdate()
    {
        if (isRewardWaiting) UpdateRewardTimer();
        if (panel.ActiveSelf) UpdateButtons();
    }

    private void UpdateButtons()
    {
        var catalogue = MergeController.Of(Engine);
        var presets = catalogue.GetPresets();
        int open = catalogue.MaxOpenLevel;
        for (int i = 1; i < presets.Count && i - 1 < previews.Count; i++)
            previews[i - 1].Preset = i <= open - 1 ? presets[i] : null;

        // A full board has no cell for the free brick: claiming it then would start the cooldown
        // and give nothing, so the button waits for room like the rows' buy buttons.
        rewardButton.Interactable = catalogue.FreeSpace;

        if (catalogue.RewardTimer > timeToReward) timeToReward = catalogue.RewardTimer;
        if (timeToReward > Time.UtcNow)
        {
            ShowCountdown(true);
            isRewardWaiting = true;
        }
        else
        {
            ShowCountdown(false);
        }
    }

    private void UpdateRewardTimer()
    {
        var now = Time.UtcNow;
        var remaining = timeToReward - now;
        if (remaining > RewardCooldown)
        {
            // The device clock went back while waiting: the wait is held to one cooldown, as a
            // restored board holds its reward time (the label would also wrap past 24 hours).
            timeToReward = now + RewardCooldown;
            MergeController.Of(Engine).RewardTimer = timeToReward;
            remaining = RewardCooldown;
        }
        if (remaining <= TimeSpan.Zero)
        {
            ShowCountdown(false);
            isRewardWaiting = false;
            return;
        }
        long seconds = remaining.Ticks / TimeSpan.TicksPerSecond;
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        rewardTimer.Text = remaining.ToString(@"hh\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowCountdown(bool waiting)
    {
        rewardTimer.GameObject.SetActive(waiting);
        rewardButton.GameObject.SetActive(!waiting);
    }

    private void OnRewardClick() => MergeController.Of(Engine).OnRewardUsed();

    private void OnRewardUsed(int value, BrickType type)
    {
        timeToReward = Time.UtcNow + RewardCooldown;
        MergeController.Of(Engine).RewardTimer = timeToReward;
        SaveRewardTimer();
        ShowCountdown(true);
        isRewardWaiting = true;
    }

    // The board writes the timer with its record at its next save; until then quitting would give
    // the reward again at the next start. Writing the current board's record now closes that gap.
    private void SaveRewardTimer()
    {
        var progress = UserProgress.Of(Engine);
        var id = progress.CurrentGameId;
        if (progress.GetGameState<GameState>(id) is not { } record) return;
        record.SetRewardTimer(timeToReward);
        progress.SaveGameState(id);
    }

    private void OnPurchaseComplete(MergePreset preset)
    {
        var catalogue = MergeController.Of(Engine);
        catalogue.Current = preset;
        catalogue.OnPurchaseCompleted(catalogue.Current);
        UpdateButtons();
    }

    private void OnNewLevelUnlocked(bool value, int level)
    {
        if (alertIcon.ActiveSelf != value) alertIcon.SetActive(value);
        if (value && level >= 2 && level - 2 < previews.Count) previews[level - 2].HighlightItem();
    }
}
