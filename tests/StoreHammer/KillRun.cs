using System.Diagnostics;
using System.Globalization;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Brickyard.StoreHammer;

/// <summary>What one kill left behind: what the child reported, and what a reopened store holds.</summary>
public sealed record KillRound(
    int Lane,
    int Round,
    bool Early,
    int? ReadyCounter,
    int? LastReported,
    bool ExitedOnItsOwn,
    int Reopened,
    int? BoardCounter,
    int? ProgressCounter,
    bool Recovered,
    bool Persistent,
    string Integrity,
    string Notes)
{
    /// <summary>Frames the child committed and reported in this round.</summary>
    public int ReportedFrames => LastReported is int last && ReadyCounter is int ready ? last - ready : 0;
}

/// <summary>
/// Starts the hammer child against a data folder, kills it with SIGKILL at a random moment, and
/// reopens the store to see what survived; lanes with their own folders run side by side.
/// </summary>
public static class KillRun
{
    public static string HammerDll => typeof(KillRun).Assembly.Location;

    /// <summary>
    /// Runs <paramref name="lanes"/> lanes of <paramref name="killsPerLane"/> kills each. Every
    /// <paramref name="earlyEvery"/>-th kill of a lane (0: none) comes at a random moment after the
    /// start, so it can land while the store opens or refreshes its copy; the others come at a random
    /// moment after the child's first reported frame.
    /// </summary>
    public static IReadOnlyList<KillRound> Run(string root, int lanes, int killsPerLane, int earlyEvery, int seed,
        Action<KillRound>? progress = null)
    {
        var tasks = Enumerable.Range(0, lanes)
            .Select(lane => Task.Run(() => RunLane(Path.Combine(root, $"lane-{lane}"), lane, killsPerLane, earlyEvery,
                new Random(seed + lane), progress)))
            .ToArray();
        Task.WaitAll(tasks);
        return tasks.SelectMany(t => t.Result).ToList();
    }

    private static async Task<List<KillRound>> RunLane(string dir, int lane, int kills, int earlyEvery, Random random,
        Action<KillRound>? progress)
    {
        var rounds = new List<KillRound>(kills);
        for (int round = 0; round < kills; round++)
        {
            bool early = earlyEvery > 0 && round % earlyEvery == earlyEvery - 1;
            var result = await KillOnce(dir, lane, round, early, random);
            rounds.Add(result);
            progress?.Invoke(result);
        }
        return rounds;
    }

    private static async Task<KillRound> KillOnce(string dir, int lane, int round, bool early, Random random)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(HammerDll);
        start.ArgumentList.Add("run");
        start.ArgumentList.Add(dir);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the hammer");
        var ready = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var played = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int? readyCounter = null;
        int lastReported = -1;
        var reading = Task.Run(async () =>
        {
            while (await child.StandardOutput.ReadLineAsync() is { } line)
            {
                if (line.StartsWith("ready ", StringComparison.Ordinal))
                {
                    readyCounter = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
                    ready.TrySetResult(readyCounter.Value);
                }
                else if (int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                {
                    Volatile.Write(ref lastReported, n);
                    played.TrySetResult();
                }
            }
            ready.TrySetResult(-1);
            played.TrySetResult();
        });
        var errors = child.StandardError.ReadToEndAsync();

        string notes = "";
        if (early)
        {
            await Task.Delay(random.Next(0, 151));
        }
        else
        {
            // In the middle of play: after the first frame has been committed and reported, however
            // long the child took to get there.
            try
            {
                await ready.Task.WaitAsync(TimeSpan.FromSeconds(30));
                await played.Task.WaitAsync(TimeSpan.FromSeconds(30));
                await Task.Delay(random.Next(20, 151));
            }
            catch (TimeoutException)
            {
                notes = "no frame played within 30 s; ";
            }
        }

        bool exitedOnItsOwn = child.HasExited;
        if (!exitedOnItsOwn) child.Kill(); // SIGKILL on Unix
        await child.WaitForExitAsync();
        await reading;
        string stderr = await errors;
        if (exitedOnItsOwn) notes += $"exit code {child.ExitCode}; ";
        if (stderr.Length > 0) notes += "child stderr: " + stderr.Trim().Replace('\n', '|');

        return Reopen(dir, lane, round, early, readyCounter, lastReported < 0 ? null : lastReported, exitedOnItsOwn, notes);
    }

    private static KillRound Reopen(string dir, int lane, int round, bool early, int? readyCounter, int? lastReported,
        bool exitedOnItsOwn, string notes)
    {
        var log = new Log();
        int reopened;
        int? board, progress;
        bool recovered, persistent;
        string dbPath;
        using (var store = SqliteSettingsStore.Open(dir, log))
        {
            reopened = store.GetInt(HammerRecords.CounterKey);
            board = HammerRecords.CounterIn(store.GetString(HammerRecords.BoardKey), "counter");
            progress = HammerRecords.CounterIn(store.GetString(HammerRecords.ProgressKey), "Coins");
            recovered = store.Recovered;
            persistent = store.IsPersistent;
            dbPath = store.DatabasePath;
        }
        if (log.Lines.Count > 0) notes += " store log: " + string.Join(" | ", log.Lines);
        return new KillRound(lane, round, early, readyCounter, lastReported, exitedOnItsOwn, reopened, board, progress,
            recovered, persistent, IntegrityCheck(dbPath), notes.Trim());
    }

    /// <summary>SQLite's full integrity check, run on its own connection after the store has closed.</summary>
    public static string IntegrityCheck(string dbPath)
    {
        try
        {
            using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Pooling = false }.ToString());
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Everything wrong with one lane's rounds, in order: a round must reopen cleanly, its three
    /// records must agree (none of them written yet agrees with a counter of 0), and its counter must hold every reported frame, at most one more, and
    /// never less than the round before.
    /// </summary>
    public static IEnumerable<string> Faults(IEnumerable<KillRound> laneRounds)
    {
        int previous = 0;
        foreach (var r in laneRounds.OrderBy(r => r.Round))
        {
            string at = $"lane {r.Lane} round {r.Round}:";
            if (r.ExitedOnItsOwn) yield return $"{at} the child ended before the kill ({r.Notes})";
            if (r.Recovered || !r.Persistent) yield return $"{at} the reopened store recovered={r.Recovered} persistent={r.Persistent} ({r.Notes})";
            if (r.Integrity != "ok") yield return $"{at} integrity_check says {r.Integrity}";
            if ((r.BoardCounter ?? 0) != r.Reopened || (r.ProgressCounter ?? 0) != r.Reopened)
                yield return $"{at} counter {r.Reopened} but board record {r.BoardCounter} and progress record {r.ProgressCounter}";
            if (r.ReadyCounter is int ready && ready != previous)
                yield return $"{at} the child opened with {ready}, the last reopen saw {previous}";
            if (r.Reopened < previous) yield return $"{at} counter went back from {previous} to {r.Reopened}";
            int ceiling = (r.LastReported ?? r.ReadyCounter ?? previous) + 1;
            if (r.LastReported is int last && r.Reopened < last) yield return $"{at} reported {last} committed, reopened {r.Reopened}";
            if (r.Reopened > ceiling) yield return $"{at} reopened {r.Reopened}, more than one frame past {ceiling - 1}";
            previous = r.Reopened;
        }
    }

    /// <summary>The dotnet host that runs this process, to start other assemblies with.</summary>
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
