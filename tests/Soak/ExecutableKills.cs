using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Brickyard.Game;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Brickyard.StoreHammer;

namespace Brickyard.Soak;

/// <summary>What a run of kills did and found.</summary>
public sealed record KillReport(int Kills, int Early, int EndedOnTheirOwn, int BoardsSeen, int HighestTopScore, TimeSpan Elapsed, int FaultCount, IReadOnlyList<string> Faults);

/// <summary>
/// The real executable, headless, playing a seeded random script on the board at full speed, is
/// killed with SIGKILL at a random moment (every tenth kill during its start-up, the others once
/// the board is stored and play has begun), again and again
/// in lanes of their own folders. After each kill the folder is opened as the next start would
/// open it: it must need no recovery and pass SQLite's integrity check, the progress and board
/// records must read and hold sound values, and what the last check saw committed (the top
/// score, which play never lowers) must still be there.
/// </summary>
public static class ExecutableKills
{
    private const int KeptFaults = 50;

    // The play script opens by letting the box timer drop a box, which writes the board record,
    // and then asks for a screenshot: a headless run logs that it skipped it, which tells the kill
    // loop that play has begun and the board is stored.
    private const string PlayingMarker = "playing.png";

    private const int PlaySteps = 24000;

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Brickyard.dll");

    public static KillReport Run(string root, int kills, int lanes, int seed, Action<string>? progress = null)
    {
        Directory.CreateDirectory(root);
        string script = Path.Combine(root, "play.txt");
        // Long enough that a headless child, which plays at full speed, is still playing when the
        // kill comes up to 1.5 s after play began (about 0.5 s of game time a step); a shorter one
        // ended on its own in most rounds, and those rounds tested nothing.
        File.WriteAllText(script, PlayScript(seed, PlaySteps));
        int perLane = (kills + lanes - 1) / lanes;
        var clock = Stopwatch.StartNew();
        int done = 0;
        var lanesRun = Enumerable.Range(0, lanes)
            .Select(lane => Task.Run(() => RunLane(Path.Combine(root, $"lane-{lane}"), lane, perLane, script, new Random(seed + lane), () =>
            {
                int n = Interlocked.Increment(ref done);
                if (n % 500 == 0) progress?.Invoke($"  {n} kills, {clock.Elapsed.TotalSeconds:F0} s");
            })))
            .ToArray();
        Task.WaitAll(lanesRun);
        clock.Stop();
        var results = lanesRun.Select(t => t.Result).ToList();
        var faults = results.SelectMany(r => r.Faults).ToList();
        return new KillReport(results.Sum(r => r.Kills), results.Sum(r => r.Early), results.Sum(r => r.Ended), results.Sum(r => r.Boards),
            results.Max(r => r.TopScore), clock.Elapsed, faults.Count, faults.Take(KeptFaults).ToList());
    }

    /// <summary>
    /// Used by one lane's task, one round at a time, and read by Run only after that task has
    /// ended, so it needs no lock.
    /// </summary>
    private sealed class Lane
    {
        public int Kills, Early, Ended, Boards, TopScore;
        public readonly List<string> Faults = [];
    }

    private static async Task<Lane> RunLane(string dir, int lane, int kills, string script, Random random, Action counted)
    {
        var result = new Lane();
        for (int round = 0; round < kills; round++)
        {
            // Rounds 9, 19, 29 and so on, so nine rounds of play come before each early kill.
            bool early = round % 10 == 9;
            var (ended, notes) = await KillOnce(dir, random.Next(), script, early, random);
            result.Kills++;
            if (early) result.Early++;
            if (ended) result.Ended++;
            foreach (string problem in CheckFolder(dir, result))
                result.Faults.Add($"lane {lane} round {round}{(early ? " (early)" : "")}: {problem}{(notes.Length > 0 ? " — " + notes : "")}");
            counted();
        }
        return result;
    }

    private static async Task<(bool Ended, string Notes)> KillOnce(string dir, int seed, string script, bool early, Random random)
    {
        var start = new ProcessStartInfo(KillRun.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in (string[])[Executable, "--headless", "--data-dir", dir, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                     "--scene", BoardScene.Name, "--script", script])
            start.ArgumentList.Add(a);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var playing = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new StringBuilder();
        var reading = Task.Run(async () =>
        {
            while (await child.StandardError.ReadLineAsync() is { } line)
            {
                lock (output) output.AppendLine(line);
                if (line.Contains($"screenshot {PlayingMarker} skipped", StringComparison.Ordinal)) playing.TrySetResult();
            }
            playing.TrySetResult();
        });
        var stdout = child.StandardOutput.ReadToEndAsync();

        string notes = "";
        if (early) await Task.Delay(random.Next(0, 400));
        else
        {
            try
            {
                await playing.Task.WaitAsync(TimeSpan.FromSeconds(60));
                await Task.Delay(random.Next(30, 1500));
            }
            catch (TimeoutException)
            {
                notes = "not playing within 60 s; ";
            }
        }
        bool ended = child.HasExited;
        if (!ended) child.Kill(); // SIGKILL on Unix
        await child.WaitForExitAsync();
        await reading;
        await stdout;
        if (ended && child.ExitCode != 0)
        {
            lock (output) notes += $"exit code {child.ExitCode}: {output.ToString().Trim().Replace('\n', '|')}";
        }
        return (ended && child.ExitCode == 0, notes);
    }

    /// <summary>Opens the folder as the next start would and lists what is wrong with it.</summary>
    private static List<string> CheckFolder(string dir, Lane lane)
    {
        var problems = new List<string>();
        var log = new Log();
        string progressText, boardText, dbPath;
        // Disposed before the integrity check, which works on the database by its path, so only
        // the path and the two records are carried out.
        using (var store = SqliteSettingsStore.Open(dir, log))
        {
            if (store.Recovered || !store.IsPersistent) problems.Add($"the store reopened with recovered={store.Recovered} persistent={store.IsPersistent}");
            progressText = store.GetString("UserProgress", "");
            boardText = store.GetString(BoardScene.BoardId, "");
            dbPath = store.DatabasePath;
        }
        // The log is new, so any line in it was written while the store was open, and each one
        // counts as a problem whatever its level.
        foreach (string line in log.Lines) problems.Add("store: " + line);
        string integrity = KillRun.IntegrityCheck(dbPath);
        if (integrity != "ok") problems.Add("integrity_check: " + integrity);

        if (progressText.Length > 0)
        {
            try
            {
                using var progress = JsonDocument.Parse(progressText);
                if (progress.RootElement.GetProperty("coins").GetInt64() < 0) problems.Add("negative coins: " + progressText);
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                problems.Add($"the progress record does not read ({e.Message}): {progressText}");
            }
        }
        if (boardText.Length > 0)
        {
            lane.Boards++;
            try
            {
                problems.AddRange(BoardRecordProblems(boardText, ref lane.TopScore));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                // Missing properties, values of the wrong kind and numbers that do not fit end up
                // here as a problem, so an unreadable record does not stop the lane.
                problems.Add($"the board record does not read ({e.Message}): {boardText}");
            }
        }
        return problems;
    }

    private static List<string> BoardRecordProblems(string text, ref int lastTopScore)
    {
        var problems = new List<string>();
        using var doc = JsonDocument.Parse(text);
        var r = doc.RootElement;
        int score = r.GetProperty("score").GetInt32(), top = r.GetProperty("topScore").GetInt32();
        int cells = r.GetProperty("bricksCount").GetInt32();
        if (score < 0 || top < score) problems.Add($"score {score} with top score {top}");
        if (top < lastTopScore) problems.Add($"the top score went back from {lastTopScore} to {top}: a committed change is lost");
        lastTopScore = Math.Max(lastTopScore, top);
        if (cells is < GameController.minBricksCount or > GameController.maxBricksCount) problems.Add($"bricksCount {cells}");
        var bricks = r.GetProperty("bricks");
        if (bricks.GetArrayLength() is not (0 or 40)) problems.Add($"{bricks.GetArrayLength()} cells");
        int occupied = 0;
        foreach (var cell in bricks.EnumerateArray())
        {
            int level = cell.GetProperty("level").GetInt32(), type = cell.GetProperty("type").GetInt32();
            if (level < 0) continue;
            occupied++;
            if (level > 15 || type is < 0 or > 2) problems.Add($"a cell of level {level}, type {type}");
        }
        if (occupied > cells) problems.Add($"{occupied} bricks on {cells} usable cells");
        return problems;
    }

    /// <summary>
    /// A long seeded script of taps and drags over the board and its box button, with waits in
    /// between, in script points (top-left origin). The board's place is read from the scene.
    /// </summary>
    public static string PlayScript(int seed, int steps)
    {
        var (boardMin, boardMax, box) = BoardPlaces();
        var random = new Random(seed);
        var text = new StringBuilder("# Random play on the board, made by the soak\n");
        text.AppendLine(CultureInfo.InvariantCulture, $"wait {GameController.spawnTime + 0.5f:0.0}");
        text.AppendLine($"screenshot {PlayingMarker}");
        string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0} {p.Y:0}");
        Vector2 OnBoard() => new(boardMin.X + random.NextSingle() * (boardMax.X - boardMin.X), boardMin.Y + random.NextSingle() * (boardMax.Y - boardMin.Y));
        for (int i = 0; i < steps; i++)
        {
            double roll = random.NextDouble();
            if (roll < 0.5) text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"drag {P(OnBoard())} {P(OnBoard())} {0.05 + random.NextDouble() * 0.25:0.00}"));
            else if (roll < 0.75) text.AppendLine(CultureInfo.InvariantCulture, $"click {P(OnBoard())}");
            else if (roll < 0.85) text.AppendLine(CultureInfo.InvariantCulture, $"click {P(box)}");
            else text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"wait {random.NextDouble() * 6:0.00}"));
        }
        return text.ToString();
    }

    private static (Vector2 Min, Vector2 Max, Vector2 Box) BoardPlaces()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        new GameSetup().Setup(engine);
        engine.Scenes.LoadNow(BoardScene.Name);
        var board = engine.FindObjectOfType<GameController>()!;
        static Vector2 ToScript(Vector2 reference) => new(reference.X, Screen.ReferenceHeight - reference.Y);
        var (min, max) = board.fieldTransform.LocalRect;
        var m = board.fieldTransform.LocalToReference;
        Vector2 a = ToScript(Vector2.Transform(min, m)), b = ToScript(Vector2.Transform(max, m));
        var (bmin, bmax) = board.boxButton.GameObject.Rect.LocalRect;
        var box = ToScript(Vector2.Transform((bmin + bmax) * 0.5f, board.boxButton.GameObject.Rect.LocalToReference));
        // Turning Y over swaps the corners: with a height of 1000, Y values of 200 and 600 become
        // 800 and 400. So the corners are sorted again here.
        return (Vector2.Min(a, b), Vector2.Max(a, b), box);
    }
}
