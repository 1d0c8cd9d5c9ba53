using System.Globalization;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Brickyard.Platform.Core;
using Brickyard.Platform.Data;
using Brickyard.Platform.Storage;

namespace Brickyard.Game.Progress;

/// <summary>
/// The player's progress (coins, owned items, per-item counters, last board, theme) and the keeper
/// of every board's save record. Each change of a stored field updates the field, sets the whole
/// record under "UserProgress", then raises <see cref="ProgressUpdate"/>. The store makes the
/// record's text when the key is next read or committed (at the frame's end, on quit), so the 40
/// payouts of one frame write it once and every reader still sees the latest change.
/// Board records are cached here and written only when their owner asks (<see cref="SaveGameState"/>).
/// </summary>
public sealed class UserProgress : IJsonOnDeserialized
{
    public const string StorageKey = "UserProgress";

    // The engine whose store the record is read from and written to (none for a record made by hand).
    private Engine? owner;

    /// <summary>Raised after every change of a stored field, once the record has been set.</summary>
    public event Action ProgressUpdate = delegate { };

    // Board records by id. A null entry remembers that the stored text held no record.
    private readonly Dictionary<string, object?> gameStates = new(StringComparer.Ordinal);

    [JsonInclude] internal int coins;
    [JsonInclude] internal List<string> purchasedItems = [];
    [JsonInclude] internal List<PurchaseProgress> purchaseInProgress = [];
    [JsonInclude, JsonConverter(typeof(AbsentTextAsEmptyConverter))] internal string? currentGameId;
    [JsonInclude, JsonConverter(typeof(AbsentTextAsEmptyConverter))] internal string? currentThemeId;

    /// <summary>
    /// The engine's record (an engine service), read from its settings store on first use; each
    /// engine (each test makes its own) reads its own. A component asks for its own engine's.
    /// </summary>
    public static UserProgress Of(Engine engine) => engine.Service(static e => Load(e));

    /// <summary>The current engine's record, for callers without an engine of their own (see <see cref="Of"/>).</summary>
    public static UserProgress Current => Of(Engine.Current);

    /// <summary>
    /// The balance. Exchanged as 64 bits, kept in 32: a value beyond the 32-bit range is held at
    /// the nearest bound rather than wrapped, so a huge payout never turns into a debt.
    /// </summary>
    [JsonIgnore]
    public long Coins
    {
        get => coins;
        set
        {
            coins = (int)Math.Clamp(value, int.MinValue, int.MaxValue);
            Changed();
        }
    }

    /// <summary>The board opened last; empty until one has been.</summary>
    [JsonIgnore]
    public string? CurrentGameId
    {
        get => currentGameId;
        set
        {
            currentGameId = value;
            Changed();
        }
    }

    /// <summary>The chosen colour theme; empty until one has been saved.</summary>
    [JsonIgnore]
    public string? CurrentThemeId
    {
        get => currentThemeId;
        set
        {
            currentThemeId = value;
            Changed();
        }
    }

    /// <summary>Whether an entry equal to <paramref name="item"/> (exact, case-sensitive) is owned.</summary>
    public bool IsItemPurchased(string item)
    {
        foreach (var owned in purchasedItems)
            if (string.Equals(owned, item, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Adds the item to the owned ones; a second purchase of the same id adds it again.</summary>
    public void OnItemPurchased(string item)
    {
        purchasedItems.Add(item);
        Changed();
    }

    /// <summary>The counter of the first entry for <paramref name="item"/>; 0 when there is none.</summary>
    public int GetItemPurchaseProgress(string item)
    {
        foreach (var entry in purchaseInProgress)
            if (string.Equals(entry.item, item, StringComparison.Ordinal)) return entry.value;
        return 0;
    }

    /// <summary>Leaves exactly one entry for the item, holding <paramref name="value"/>, at the end of the list.</summary>
    public void SetItemPurchaseProgress(string item, int value)
    {
        purchaseInProgress.RemoveAll(entry => string.Equals(entry.item, item, StringComparison.Ordinal));
        purchaseInProgress.Add(new PurchaseProgress(item, value));
        Changed();
    }

    /// <summary>
    /// The board record under <paramref name="id"/>, or none. The cache wins over the store, so
    /// every caller shares one record and a record is read from the store at most once. The stored
    /// text is read as a record of the engine's <see cref="StoredRecords"/> (a board of the game by
    /// the rule added at set-up, <see cref="GameState.Rule"/>; any other id by its kind's JSON): one
    /// that does not read is kept aside and taken from the good copy, or gives none.
    /// </summary>
    public T? GetGameState<T>(string? id) where T : class
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (gameStates.TryGetValue(id, out var cached) && cached is T hit) return hit;

        var typeInfo = TypeInfoOf<T>();
        if (Owner.Records.Read(id, RuleOf(typeInfo)) is not { Text: { } text }) return null;
        gameStates.Remove(id);
        var state = JsonRecords.TryParse(text, typeInfo, out var parsed, out _) ? parsed : null;
        gameStates.Add(id, state);
        return state;
    }

    /// <summary>Puts the record into the cache under <paramref name="id"/>, replacing any entry; writes nothing.</summary>
    public void SetGameState<T>(string id, T? state) where T : class
    {
        ArgumentNullException.ThrowIfNull(id);
        gameStates[id] = state;
    }

    /// <summary>Writes the cached record under <paramref name="id"/> to the store; without one, nothing.</summary>
    public void SaveGameState(string? id)
    {
        if (string.IsNullOrEmpty(id) || !gameStates.TryGetValue(id, out var state) || state is null) return;
        Owner.Settings.SetString(id, WriteRecord(state));
    }

    /// <summary>Writes the whole record under "UserProgress".</summary>
    public void Save() => Owner.Settings.SetString(StorageKey, Text());

    private string Text() => JsonRecords.Write(this, GameJson.Default.UserProgress);

    // Made with the record: every change hands the store the same writer.
    private readonly Func<string> text;

    public UserProgress() => text = Text;

    // A record made by hand (tests) works on the current engine's store, as the game's own does.
    private Engine Owner => owner ?? Current.owner!;

    /// <summary>
    /// Restarts the current board: its record is reset and written; the progress record itself is
    /// neither written nor announced. Works on the engine's record and board whatever instance it
    /// is called on (the record's own engine, or the current one for a record made by hand), and
    /// resets that engine's catalogue. When the current board has no record yet (it was never saved), a fresh one
    /// is registered and written, so the board that is loaded next finds a reset record. Without a
    /// current board there is nothing to restart.
    /// </summary>
    public void ClearState<T>() where T : class, IRestartable, new()
    {
        var progress = owner is null ? Current : this;
        var id = progress.currentGameId;
        if (string.IsNullOrEmpty(id)) return;
        var state = progress.GetGameState<T>(id);
        if (state is null)
        {
            state = new T();
            progress.SetGameState(id, state);
        }
        state.ResetState(progress.Owner);
        progress.SaveGameState(id);
    }

    private void Changed()
    {
        Owner.Settings.SetStringLater(StorageKey, text);
        ProgressUpdate?.Invoke();
    }

    private static UserProgress Load(Engine engine)
    {
        var record = Read(engine);
        record.owner = engine;
        return record;
    }

    /// <summary>
    /// A stored progress record reads when it is a record; an empty text or a JSON null does not
    /// (the game never writes either), so next to a good copy that holds progress it is damage.
    /// </summary>
    public static Func<SettingValue, string?> Rule { get; } = RecordRules.Json(GameJson.Default.UserProgress);

    private static UserProgress Read(Engine engine)
    {
        engine.Log.Info("UserProgress : " + engine.Settings.GetString(StorageKey, "{}"));
        // Without a stored record that reads (none written yet, or one kept aside), a new one.
        var loaded = engine.Records.Read(StorageKey, Rule) is { Text: { } text }
            && JsonRecords.TryParse(text, GameJson.Default.UserProgress, out var parsed, out _) && parsed is not null
            ? parsed
            : new UserProgress();
        // No play takes the balance below zero; a stored debt would block the store for good.
        if (loaded.coins < 0)
        {
            engine.Log.Warning($"{StorageKey}: coins {loaded.coins.ToString(CultureInfo.InvariantCulture)} is out of range; restored as 0.");
            loaded.coins = 0;
        }
        return loaded;
    }

    // A key the game did not add at set-up reads as its kind's JSON.
    private static Func<SettingValue, string?> RuleOf<T>(JsonTypeInfo<T> type) where T : class => RecordRules.Json(type);

    private static JsonTypeInfo<T> TypeInfoOf<T>() =>
        GameJson.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new NotSupportedException($"{typeof(T).Name} is not a stored record; list it in {nameof(GameJson)}.");

    private static string WriteRecord(object state)
    {
        var typeInfo = GameJson.Default.GetTypeInfo(state.GetType())
            ?? throw new NotSupportedException($"{state.GetType().Name} is not a stored record; list it in {nameof(GameJson)}.");
        return System.Text.Json.JsonSerializer.Serialize(state, typeInfo);
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        purchasedItems ??= [];
        purchaseInProgress ??= [];
    }

    /// <summary>A counter kept for one item id.</summary>
    public readonly struct PurchaseProgress
    {
        [JsonInclude, JsonConverter(typeof(AbsentTextAsEmptyConverter))] public readonly string item;
        [JsonInclude] public readonly int value;

        [JsonConstructor]
        public PurchaseProgress(string item, int value)
        {
            this.item = item;
            this.value = value;
        }
    }
}
