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
        string text = level == LogLevel.Info ? line : $"{level}: {line}";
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
}
