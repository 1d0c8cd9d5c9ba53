/*
 * Plays the game without a window for a given simulated time, on random input that follows from a
 * seed, and returns figures and faults. Run prepares the engine, the store and the game, then
 * hands over to a Session, whose loop feeds one queued input to each frame and checks the log, the
 * coins and the board after it. A new gesture is planned only when the queue is empty, and a scene
 * load empties it. The loop stops once a fault is recorded. The checks read the game's singletons,
 * so the game must be set up before play starts.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Brickyard.Game;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Progress;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;

namespace Brickyard.Soak;

/// <summary>What a random-play run did and found.</summary>
public sealed record PlayReport(
    double SimulatedSeconds,
    long Frames,
    long BoardFrames,
    int SceneLoads,
    IReadOnlyDictionary<string, long> FramesByScene,
    int ScenesRegistered,
    int HighestLevel,
    int MostCells,
    long Gestures,
    int FaultCount,
    IReadOnlyList<string> Faults);

/// <summary>
/// Seeded random input over every scene of the game, headless, at full speed, on the real SQLite
/// store. After every frame the board's invariants are checked (each brick in exactly one cell,
/// the free cells exactly the usable cells without a brick, coins never negative, score within
/// the top score); after every scene load the subscribers of every long-lived event are counted,
/// and each scene must leave them as its first load did. An exception or an error line in the
/// log is a fault too.
/// </summary>
public static class RandomPlay
{
    /// <summary>
    /// A fixed frame length, not a measured one, so simulated time does not depend on the machine:
    /// one hour is 216,000 frames.
    /// </summary>
    public const float Step = 1f / 60f;

    // The device clock of the run: fixed, so a seed replays exactly.
    public static readonly DateTime Start = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Limits only the texts that are kept. With 60 faults the report still counts 60 but carries
    /// the first 50 texts.
    /// </summary>
    private const int KeptFaults = 50;

    /// <summary>
    /// The error watch joins the log before the store opens, so an error logged while opening or
    /// setting up is still found after the first frame. The session is made outside the try block,
    /// so its figures survive an exception.
    /// </summary>
    public static PlayReport Run(string dataDir, int seed, double simulatedSeconds, Action<string>? progress = null)
    {
        var run = new Session(seed);
        var log = new Log();
        log.AddWriter(run.ErrorWatch);
        var engine = new Engine(new EngineOptions { Settings = SqliteSettingsStore.Open(dataDir, log), Log = log, Seed = seed, App = new NoApp() });
        try
        {
            // Set before the set-up, so that everything from there on already sees the fixed time.
            engine.Clock.UtcStart = Start;
            var setup = new GameSetup();
            setup.Setup(engine);
            run.Play(engine, setup.FirstScene, simulatedSeconds, progress);
        }
        catch (Exception e)
        {
            // An exception ends the run but becomes a fault, so the caller gets a report with the
            // figures up to that frame.
            run.Fault($"frame {engine.Clock.FrameCount}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            engine.Dispose();
        }
        return run.Report();
    }

    /// <summary>Quitting and opening pages do nothing here: the run goes on, and no browser starts.</summary>
    private sealed class NoApp : IAppServices
    {
        public void Quit() { }
        public bool OpenUrl(string url) => true;
    }

    /// <summary>
    /// Holds all the state of one run: the input still to be played, the counters, and the
    /// subscriber counts each scene is measured against.
    /// </summary>
    private sealed class Session(int seed)
    {
        /// <summary>
        /// Gives the input its own random stream, seeded differently from the engine's, while both
        /// still follow from the one seed.
        /// </summary>
        private readonly Random random = new(seed ^ 0x5eed);
        private readonly List<string> faults = [];
        private readonly Dictionary<string, long> framesByScene = new(StringComparer.Ordinal);
        /// <summary>
        /// Scene name, then event name, to the number of subscribers after that scene's first load.
        /// </summary>
        private readonly Dictionary<string, Dictionary<string, int>> subscribersByScene = new(StringComparer.Ordinal);
        private readonly Queue<Input> inputs = new();
        private int faultCount;
        private long frames, boardFrames, gestures;
        private int sceneLoads, highestLevel, mostCells, scenesRegistered;
        private double seconds;

        public ErrorWriter ErrorWatch { get; } = new();

        /// <summary>
        /// What one frame feeds in. A null Point leaves the pointer where it is, a null Button
        /// leaves the button as it is, and Key.None presses nothing.
        /// </summary>
        private readonly record struct Input(Vector2? Point, bool? Button, Key Key);

        public void Fault(string what)
        {
            faultCount++;
            if (faults.Count < KeptFaults) faults.Add(what);
        }

        public PlayReport Report() => new(seconds, frames, boardFrames, sceneLoads, framesByScene, scenesRegistered, highestLevel, mostCells, gestures, faultCount, faults);

        public void Play(Engine engine, string firstScene, double simulatedSeconds, Action<string>? progress)
        {
            // Sorted, so that a random index names the same scene for the same seed whatever order
            // the names come in.
            var scenes = engine.Scenes.Names.Order(StringComparer.Ordinal).ToArray();
            scenesRegistered = scenes.Length;
            // Also a scene loaded again under the same name (the restart button reloads the board).
            bool loaded = false;
            // Subscribed before the first load, so that load is counted and checked like the later
            // ones.
            engine.Scenes.SceneLoaded += _ => loaded = true;
            engine.Scenes.LoadNow(firstScene);
            string scene = "";
            int nextScene = 0;
            // Zero makes the first pass ask for the first scene of the sorted list at once, so the
            // starting scene gets only a short stay before the tour begins.
            double segmentEnd = 0;
            double nextReport = 3600;
            GameController? board = null;

            // A fault does not break off the current pass, so one frame can report several faults
            // before the loop ends.
            while (seconds < simulatedSeconds && faultCount == 0)
            {
                // A load that happens inside a frame is handled on the next pass; the frame that
                // caused it is still counted under the scene before.
                if (loaded)
                {
                    loaded = false;
                    scene = engine.Scenes.ActiveSceneName;
                    sceneLoads++;
                    // The remaining steps were aimed at places in the scene that is gone.
                    inputs.Clear();
                    // Null in a scene without a board, which leaves out the board gestures and the
                    // board checks.
                    board = engine.FindObjectOfType<GameController>();
                    CheckSubscribers(scene);
                }
                if (seconds >= segmentEnd)
                {
                    // Every scene in turn, then the board half the time and any scene otherwise; the
                    // game's own buttons move between them as well.
                    string next = nextScene < scenes.Length ? scenes[nextScene++]
                        : random.Next(2) == 0 ? BoardScene.Name : scenes[random.Next(scenes.Length)];
                    engine.Scenes.Load(next);
                    // Each stay lasts from 30 to just under 600 simulated seconds; a draw of 0.5
                    // gives 315.
                    segmentEnd = seconds + 30 + random.NextDouble() * 570;
                }

                // Every gesture queues at least one input, so the Dequeue that follows cannot meet
                // an empty queue.
                if (inputs.Count == 0) PlanGesture(engine, board);
                var input = inputs.Dequeue();
                // Gestures are planned in reference units, while the engine's pointer is set in
                // screen units.
                if (input.Point is { } point) engine.Input.MousePosition = engine.Screen.ReferenceToScreen(point);
                if (input.Button is { } down) engine.Input.SetMouseButton(down);
                if (input.Key != Key.None) engine.Input.SetKey(input.Key, true);

                engine.Frame(Step);
                // Released right after the frame, so a key is held for exactly one frame. The
                // mouse button instead stays down until an input releases it.
                if (input.Key != Key.None) engine.Input.SetKey(input.Key, false);
                frames++;
                seconds += Step;
                framesByScene[scene] = framesByScene.GetValueOrDefault(scene) + 1;

                // Taking the error also clears it, so a line is blamed on one frame only.
                if (ErrorWatch.TakeError() is { } error) Fault($"frame {frames} in {scene}: the log says {error}");
                Check(engine, board, scene);
                if (seconds >= nextReport)
                {
                    progress?.Invoke($"  {seconds / 3600:F0} h simulated, {frames} frames, {sceneLoads} scene loads");
                    nextReport += 3600;
                }
            }
        }

        /// <summary>
        /// Coins and the highest open level are read in every scene. The board is examined only
        /// once its Stage is Started, and only those frames count as board frames.
        /// </summary>
        private void Check(Engine engine, GameController? board, string scene)
        {
            string at = $"frame {frames} in {scene}";
            long coins = UserProgress.Current.Coins;
            if (coins < 0) Fault($"{at}: coins {coins}");
            highestLevel = Math.Max(highestLevel, MergeController.Instance.MaxOpenLevel);
            if (board is null || board.Stage != ComponentStage.Started) return;
            boardFrames++;
            mostCells = Math.Max(mostCells, board.TotalBricksCount);
            foreach (string problem in BoardInvariants.Problems(board)) Fault($"{at}: {problem}");
        }

        /// <summary>After a scene's load, the subscribers of every long-lived event must be as after its first load.</summary>
        private void CheckSubscribers(string scene)
        {
            var now = Subscribers.Count();
            if (!subscribersByScene.TryGetValue(scene, out var first))
            {
                // The first load only sets the baseline and cannot fail. Later loads are compared
                // with it, not with the load just before, so a slow growth is not missed.
                subscribersByScene[scene] = now;
                return;
            }
            foreach (var (name, count) in now)
            {
                int before = first.GetValueOrDefault(name);
                // A handler left behind shows up here: 3 subscribers after the first load and 4
                // after the second is a fault, and so is a drop to 2.
                if (count != before) Fault($"load {sceneLoads} of {scene}: {name} has {count} subscribers, {before} after its first load");
            }
        }

        private void PlanGesture(Engine engine, GameController? board)
        {
            gestures++;
            // One draw picks the gesture by rising limits, and a band whose condition fails passes
            // the roll on. On a board, 0.10 merges a pair; without a pair it clicks a closed box,
            // and without one of those it drags between cells. Away from a board, every roll below
            // 0.85 idles. The last 2 percent press a key numbered from 1 upwards, so the value 0
            // is not drawn.
            double roll = random.NextDouble();
            bool onBoard = board is not null && board.Stage == ComponentStage.Started;
            // The pattern matches only a non-null pair, so a null from MergePair falls through to
            // the next band.
            if (onBoard && roll < 0.30 && MergePair(board!) is var (a, b)) Drag(BrickPoint(board!, a), BrickPoint(board!, b));
            else if (onBoard && roll < 0.50 && ClosedBox(board!) is { } box) Click(BrickPoint(board!, box));
            else if (onBoard && roll < 0.65) Drag(CellPoint(board!), CellPoint(board!));
            else if (onBoard && roll < 0.72) Click(CellPoint(board!));
            else if (onBoard && roll < 0.77) Click(Centre(board!.boxButton.GameObject));
            else if (roll < 0.85) Idle(30 + random.Next(300));
            else if (roll < 0.98) Click(new Vector2(random.NextSingle() * Screen.ReferenceWidth, random.NextSingle() * Screen.ReferenceHeight));
            else inputs.Enqueue(new Input(null, null, (Key)(1 + random.Next(Enum.GetValues<Key>().Length - 1))));
        }

        /// <summary>
        /// Scans all 40 cells, with X as the row and Y as the column. The fixed order matters:
        /// callers pick by random index, and a seed must find the same brick again.
        /// </summary>
        private static List<(Int2 Cell, BrickController Brick)> Bricks(GameController board)
        {
            var bricks = new List<(Int2, BrickController)>();
            for (int r = 0; r < 8; r++)
                for (int c = 0; c < 5; c++)
                    if (board.BrickAt(new Int2(r, c)) is { } b) bricks.Add((new Int2(r, c), b));
            return bricks;
        }

        /// <summary>Two open bricks of one level, so play climbs the levels and grows the board.</summary>
        private (Int2, Int2)? MergePair(GameController board)
        {
            // Keeps the levels that have at least two open bricks. The level is then picked at
            // random, but the pair is the first two bricks of that level in scan order.
            var pairs = Bricks(board).Where(b => b.Brick.Open).GroupBy(b => b.Brick.Level).Where(g => g.Count() > 1).ToList();
            if (pairs.Count == 0) return null;
            var group = pairs[random.Next(pairs.Count)].ToList();
            return (group[0].Cell, group[1].Cell);
        }

        /// <summary>
        /// Null when every brick is open, which sends the roll on to the next gesture.
        /// </summary>
        private Int2? ClosedBox(GameController board)
        {
            var closed = Bricks(board).Where(b => !b.Brick.Open).ToList();
            return closed.Count == 0 ? null : closed[random.Next(closed.Count)].Cell;
        }

        /// <summary>
        /// Goes from the cell to a point in the field, then to the reference units that the input
        /// queue expects.
        /// </summary>
        private static Vector2 BrickPoint(GameController board, Int2 cell) =>
            Vector2.Transform(board.GetBrickPosition(new Vector2(cell.X, cell.Y)), board.fieldTransform.LocalToReference);

        /// <summary>
        /// Draws from all 40 cells, usable or not. The offset is at most 30 units each way, but one
        /// time in ten it reaches up to 450, so that drops outside the board are tried too.
        /// </summary>
        private Vector2 CellPoint(GameController board)
        {
            int row = random.Next(8), column = random.Next(5);
            var local = board.GetBrickPosition(new Vector2(row, column));
            // A little beside the centre now and then, and sometimes well off the board.
            var jitter = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * (random.Next(10) == 0 ? 900f : 60f);
            return Vector2.Transform(local, board.fieldTransform.LocalToReference) + jitter;
        }

        private static Vector2 Centre(GameObject o)
        {
            var (min, max) = o.Rect.LocalRect;
            // Uses the middle of the rectangle, since the local origin need not lie there.
            return Vector2.Transform((min + max) * 0.5f, o.Rect.LocalToReference);
        }

        /// <summary>
        /// Takes two frames, so the game sees the press and the release separately.
        /// </summary>
        private void Click(Vector2 point)
        {
            inputs.Enqueue(new Input(point, true, Key.None));
            inputs.Enqueue(new Input(point, false, Key.None));
        }

        /// <summary>
        /// Presses, moves in 2 to 15 equal steps with the button held, then releases, which makes 4
        /// to 17 frames. With 4 steps the pointer passes 0.25, 0.5, 0.75 and 1 of the way; the cast
        /// to float keeps the division from rounding down to 0.
        /// </summary>
        private void Drag(Vector2 from, Vector2 to)
        {
            int steps = 2 + random.Next(14);
            inputs.Enqueue(new Input(from, true, Key.None));
            for (int i = 1; i <= steps; i++) inputs.Enqueue(new Input(Vector2.Lerp(from, to, i / (float)steps), null, Key.None));
            inputs.Enqueue(new Input(to, false, Key.None));
        }

        /// <summary>
        /// Lets time pass without input; the planner asks for 30 to 329 frames, about half a second
        /// to five and a half.
        /// </summary>
        private void Idle(int count)
        {
            for (int i = 0; i < count; i++) inputs.Enqueue(new Input(null, null, Key.None));
        }
    }

    /// <summary>Catches the first error line written to the log.</summary>
    public sealed class ErrorWriter : TextWriter
    {
        private string? error;

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            // Only the first error is held until it is taken, as later ones are often its
            // consequences; lines with another prefix are ignored.
            if (value is not null && value.StartsWith("Error:", StringComparison.Ordinal)) error ??= value;
        }

        public string? TakeError()
        {
            string? e = error;
            error = null;
            return e;
        }
    }
}

/// <summary>The rules a board keeps after every frame.</summary>
public static class BoardInvariants
{
    /// <summary>
    /// Yields one text for each broken rule and nothing for a sound board. As an iterator it runs
    /// only while the caller enumerates it, so the board must not change meanwhile.
    /// </summary>
    public static IEnumerable<string> Problems(GameController board)
    {
        // Bricks are gathered from the field's children as well as from the cells, because
        // comparing the two views is what reveals a brick known to only one of them.
        var onBoard = new HashSet<BrickController>();
        foreach (var child in board.fieldTransform.GameObject.Children)
            if (!child.IsDestroyed && child.GetComponent<BrickController>() is { } b) onBoard.Add(b);

        var cellOf = new Dictionary<BrickController, Int2>();
        var expectedFree = new HashSet<Int2>();
        for (int r = 0; r < 8; r++)
        {
            for (int c = 0; c < 5; c++)
            {
                var coords = new Int2(r, c);
                var cell = board.CellAt(coords);
                // With a TotalBricksCount of 12, the cell of index 12 is usable and the one of
                // index 13 is not.
                bool usable = cell.index <= board.TotalBricksCount;
                if (board.BrickAt(coords) is not { } brick)
                {
                    // An empty cell beyond the usable ones is left out, so it counts as a fault if
                    // the board lists it as free.
                    if (usable) expectedFree.Add(coords);
                    continue;
                }
                if (!usable) yield return $"a brick in the unusable cell {coords}";
                if (!onBoard.Contains(brick)) yield return $"cell {coords} holds a brick that is not on the board";
                // The first cell found stays on record, so a brick in three cells is reported
                // twice, each time against that first cell.
                if (cellOf.TryGetValue(brick, out var other)) yield return $"one brick in the cells {other} and {coords}";
                else cellOf[brick] = coords;
            }
        }
        // The opposite direction: a child of the field that the scan met in no cell.
        foreach (var brick in onBoard)
            if (!cellOf.ContainsKey(brick)) yield return $"a brick of level {brick.Level} on the board in no cell";

        // Duplicates need their own check, because SetEquals ignores them: a list with one cell
        // twice could still equal the expected set.
        var free = board.FreeCoords;
        if (free.Distinct().Count() != free.Count) yield return $"a free cell listed twice: {string.Join(" ", free)}";
        if (!expectedFree.SetEquals(free))
            yield return $"free cells {Cells(free)} where {Cells(expectedFree)} are free";

        var state = board.State;
        if (state.Score < 0 || state.TopScore < state.Score) yield return $"score {state.Score} with top score {state.TopScore}";
    }

    /// <summary>
    /// Sorted by row and then column, so the two lists in a message can be compared by eye.
    /// </summary>
    private static string Cells(IEnumerable<Int2> cells) => string.Join(" ", cells.OrderBy(c => c.X).ThenBy(c => c.Y));
}

/// <summary>The subscribers of every long-lived event: class-wide delegates and the singletons' events.</summary>
public static class Subscribers
{
    /// <summary>
    /// Reads the delegate fields by reflection, so a new static event in either assembly is counted
    /// without being named here. Types with open type parameters are passed over, as their static
    /// fields cannot be read without type arguments.
    /// </summary>
    public static Dictionary<string, int> Count()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(GameController).Assembly, typeof(Engine).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                // Compiler-made caches of lambdas fill in on first use; they are not subscriptions.
                if (type.ContainsGenericParameters || type.Name.Contains('<', StringComparison.Ordinal)) continue;
                // NonPublic is needed because the field behind an ordinary event is private, even
                // when the event is public.
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || field.Name.Contains('<', StringComparison.Ordinal) || !typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                    // A delegate with three handlers counts 3, and a null field counts 0, so an
                    // event nobody has joined still gets an entry.
                    counts[$"{type.Name}.{field.Name}"] = (field.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;
                }
            }
        }
        AddInstance(counts, UserProgress.Current);
        AddInstance(counts, ThemeController.Instance);
        return counts;
    }

    /// <summary>
    /// Does the same for the fields of one live object. Its type name forms the key, so counts
    /// taken at different loads meet under the same name.
    /// </summary>
    private static void AddInstance(Dictionary<string, int> counts, object owner)
    {
        foreach (var field in owner.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                counts[$"{owner.GetType().Name}.{field.Name}"] = (field.GetValue(owner) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    /// <summary>
    /// Sorted and formatted without regard to the machine's culture, so the same figures print the
    /// same text everywhere.
    /// </summary>
    public static string Describe(IReadOnlyDictionary<string, long> framesByScene) =>
        string.Join(", ", framesByScene.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value}")));
}
