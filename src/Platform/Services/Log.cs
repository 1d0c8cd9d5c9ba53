namespace Brickyard.Platform.Services;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log. Keeps the recent lines in memory (tests read them) and forwards each line to
/// the writers attached to it (the console, a file in the data folder).
/// </summary>
public sealed class Log
{
    private const int Capacity = 2000;
    private readonly Queue<string> recent = new();
    private readonly List<TextWriter> writers = [];
    private readonly object gate = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public void AddWriter(TextWriter writer)
    {
        lock (gate) writers.Add(writer);
    }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        string text = Printable(level == LogLevel.Info ? line : $"{level}: {line}");
        lock (gate)
        {
            if (recent.Count == Capacity) recent.Dequeue();
            recent.Enqueue(text);
            foreach (var w in writers)
            {
                try { w.WriteLine(text); w.Flush(); }
                catch (IOException) { }
                catch (ObjectDisposedException) { }
            }
        }
    }

    /// <summary>
    /// The line with every control character but line breaks and tabs written as \uXXXX: lines
    /// quote stored texts, and a NUL would make tools take the log file for binary, an escape
    /// sequence would act on the terminal.
    /// </summary>
    private static string Printable(string line)
    {
        int first = 0;
        while (first < line.Length && !Unprintable(line[first])) first++;
        if (first == line.Length) return line;
        var text = new System.Text.StringBuilder(line, 0, first, line.Length + 16);
        foreach (char c in line.AsSpan(first))
        {
            if (Unprintable(c)) text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else text.Append(c);
        }
        return text.ToString();
    }

    private static bool Unprintable(char c) => char.IsControl(c) && c is not ('\n' or '\r' or '\t');
}
