using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brickyard.StoreHammer;

/// <summary>
/// What the child writes each frame: a counter, a board-sized JSON record and a short record that
/// both carry the same counter, so a reader can tell whether one frame's writes landed together.
/// </summary>
public static class HammerRecords
{
    public const string CounterKey = "counter";
    public const string BoardKey = "board";
    public const string ProgressKey = "UserProgress";

    private static readonly string Cells = BuildCells();

    /// <summary>About 1.7 KB, the size of a merge board's record.</summary>
    public static string Board(int counter) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"counter\":{counter},\"score\":{counter * 4L},\"cells\":{Cells}}}");

    /// <summary>About 100 bytes, the size of the progress record.</summary>
    public static string Progress(int counter) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"Coins\":{counter},\"Items\":[1,2,3],\"CurrentGameId\":\"board\",\"CurrentThemeId\":\"light\"}}");

    /// <summary>The counter a record carries, or null when the text is not such a record.</summary>
    public static int? CounterIn(string json, string field)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.TryGetProperty(field, out var v) && v.TryGetInt32(out int n) ? n : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string BuildCells()
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < 48; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"{{\"type\":{i % 3},\"level\":{i % 9 + 1},\"open\":true}}");
        }
        return sb.Append(']').ToString();
    }
}
