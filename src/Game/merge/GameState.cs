using System.Globalization;
using System.Text.Json.Serialization;
using Brickyard.Game.Progress;
using Brickyard.Platform.Core;
using Brickyard.Platform.Data;
using Brickyard.Platform.Storage;

namespace Brickyard.Game.Merge;

/// <summary>
/// A merge board's save record: score, usable cells, one cell entry per grid cell (row-major),
/// the catalogue prices and maximum open level, experience and the reward timer. Stored compact,
/// fields in declaration order; only <see cref="Score"/> does more than read or write its field.
/// </summary>
public sealed class GameState : IJsonOnDeserialized, IRestartable
{
    /// <summary>How the reward timer is written: culture-independent, no zone, whole seconds.</summary>
    public const string RewardTimeFormat = "MM/dd/yyyy HH:mm:ss";

    /// <summary>Cells a fresh board can use.</summary>
    public const int InitialBricksCount = 6;

    // Also accepted when reading the timer: ISO 8601 with or without fractions and zone.
    private static readonly string[] isoTimeFormats = ["yyyy-MM-dd'T'HH:mm:ssK", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK"];

    private const DateTimeStyles TimeStyles =
        DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;

    /// <summary>
    /// A stored board reads when it is a record whose cell list is empty (a restarted board) or
    /// holds one entry for each cell of the grid; any other length is damage.
    /// </summary>
    public static Func<SettingValue, string?> Rule { get; } = RecordRules.Json(GameJson.Default.GameState, state =>
        state.bricks.Length is 0 or BoardGrid.CellCount ? null : $"{state.bricks.Length} cells where the board has {BoardGrid.CellCount}");

    /// <summary>Raised after every write of <see cref="Score"/>.</summary>
    public event Action? StateUpdate;

    [JsonInclude] internal int score;
    [JsonInclude] internal int topScore;
    [JsonInclude] internal int bricksCount;
    [JsonInclude] internal BrickState[] bricks = [];
    [JsonInclude] internal long[] presetPrices = [];
    [JsonInclude] internal int maxOpenLevel;
    [JsonInclude] internal int experience;
    [JsonInclude] internal int experienceLevel;
    [JsonInclude] internal int levelMaxExperience;
    [JsonInclude] internal int prevLevelStats;
    [JsonInclude, JsonConverter(typeof(AbsentTextAsEmptyConverter))] internal string? rewardDateTime;

    /// <summary>A write also raises <see cref="TopScore"/> when it is passed, then <see cref="StateUpdate"/>.</summary>
    [JsonIgnore]
    public int Score
    {
        get => score;
        set
        {
            score = value;
            if (topScore < value) topScore = value;
            StateUpdate?.Invoke();
        }
    }

    [JsonIgnore] public int TopScore => topScore;

    [JsonIgnore] public int BricksCount { get => bricksCount; set => bricksCount = value; }

    [JsonIgnore] public int MaxOpenLevel { get => maxOpenLevel; set => maxOpenLevel = value; }

    [JsonIgnore] public int Experience { get => experience; set => experience = value; }

    [JsonIgnore] public int ExperienceLevel { get => experienceLevel; set => experienceLevel = value; }

    [JsonIgnore] public int LevelMaxExperience { get => levelMaxExperience; set => levelMaxExperience = value; }

    [JsonIgnore] public int PreviousLevelStats { get => prevLevelStats; set => prevLevelStats = value; }

    /// <summary>Replaces the cells with a shallow copy of <paramref name="value"/> (the entries are shared).</summary>
    public void SetField(BrickState[] value) => bricks = value is null ? [] : (BrickState[])value.Clone();

    /// <summary>A new array holding the record's own cell entries.</summary>
    public BrickState[] GetField() => (BrickState[])bricks.Clone();

    public void SetPresetsPrices(long[] value) => presetPrices = value is null ? [] : (long[])value.Clone();

    public long[] GetPresetsPrices() => (long[])presetPrices.Clone();

    /// <summary>
    /// Writes the moment as "MM/dd/yyyy HH:mm:ss". A local time is turned into UTC first, since
    /// the text carries no zone and is read back as UTC: local to <paramref name="localZone"/>,
    /// the device's zone when none is given.
    /// </summary>
    public void SetRewardTimer(DateTime time, TimeZoneInfo? localZone = null)
    {
        if (time.Kind == DateTimeKind.Local)
            time = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(time, DateTimeKind.Unspecified), localZone ?? TimeZoneInfo.Local);
        rewardDateTime = time.ToString(RewardTimeFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>The stored moment in UTC, or <paramref name="now"/> (the caller's clock) when there is none that parses.</summary>
    public DateTime GetRewardTime(DateTime now) =>
        TryParseRewardTime(rewardDateTime, out var moment) ? moment : now;

    /// <summary>
    /// Reads the timer text: the written form, or ISO 8601 (a form without zone is UTC). Any other
    /// text is refused rather than guessed at, since a lenient parse could read a day as a month.
    /// </summary>
    public static bool TryParseRewardTime(string? text, out DateTime moment)
    {
        if (!string.IsNullOrWhiteSpace(text)
            && (DateTime.TryParseExact(text, RewardTimeFormat, CultureInfo.InvariantCulture, TimeStyles, out moment)
                || DateTime.TryParseExact(text, isoTimeFormats, CultureInfo.InvariantCulture, TimeStyles, out moment)))
            return true;
        moment = default;
        return false;
    }

    /// <summary>
    /// Restarts the board: no score, no cells, six usable cells, experience and prices back to 0,
    /// and the catalogue's live prices and maximum level reset. Top score, the experience
    /// requirement and the reward timer stay.
    /// </summary>
    public void ResetState() => Reset(MergeController.Instance);

    /// <summary>As <see cref="ResetState()"/>, resetting the catalogue of <paramref name="engine"/>.</summary>
    public void ResetState(Engine engine) => Reset(MergeController.Of(engine));

    private void Reset(MergeController catalogue)
    {
        score = 0;
        bricks = [];
        bricksCount = InitialBricksCount;
        maxOpenLevel = 0;
        experience = 0;
        experienceLevel = 0;
        prevLevelStats = 0;
        Array.Clear(presetPrices);
        catalogue.ResetPresets();
    }

    // A stored null where an array belongs reads as empty, and a null cell as an empty cell, so the
    // board never meets a null.
    void IJsonOnDeserialized.OnDeserialized()
    {
        bricks ??= [];
        presetPrices ??= [];
        for (int i = 0; i < bricks.Length; i++) bricks[i] ??= new BrickState(-1);
    }
}
