using Brickyard.Game.Menu;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Layout;

/// <summary>
/// The game's folders depend one way, read from the compiled game: the lane game does not use
/// the merge game, the store and the UI kit use no scene builder, nothing uses the desktop
/// backend, and no two feature folders need each other. Constants are copied into the code that
/// names them, so a use of a constant alone is not seen.
/// </summary>
public sealed class FeatureDependencyTests
{
    private static readonly AssemblyUses Game = AssemblyUses.Read(typeof(GameSetup).Assembly.Location);

    /// <summary>
    /// The folder of a namespace of the game ("merge", "merge.board", ...; the lane game's
    /// components count as "smash"), or null for the set-up at the root.
    /// </summary>
    private static string? Folder(string ns)
    {
        if (Under(ns, "Varnok")) return "smash";
        const string game = "Brickyard.Game.";
        return ns.StartsWith(game, StringComparison.Ordinal) ? ns[game.Length..].ToLowerInvariant() : null;
    }

    /// <summary>The feature folder of a namespace: its folder's first part.</summary>
    private static string? Feature(string ns) => Folder(ns)?.Split('.')[0];

    private static bool Under(string ns, string root) =>
        ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);

    /// <summary>A type that builds or registers scenes: the set-up, the menu, the board's scene side, and every *Scene or *Scenes.</summary>
    private static bool IsSceneBuilder(UsedType t) =>
        t.Assembly == "Brickyard.Game" && (t.Name is "GameSetup" || t.Name.EndsWith("Scene", StringComparison.Ordinal) || t.Name.EndsWith("Scenes", StringComparison.Ordinal)
            || Under(t.Namespace, "Brickyard.Game.Menu") || Under(t.Namespace, "Brickyard.Game.Merge.Board"));

    /// <summary>Fails with every use by a type <paramref name="from"/> picks of a type <paramref name="forbidden"/> picks.</summary>
    private static void NoUses(Func<UsedType, bool> from, Func<UsedType, bool> forbidden)
    {
        var found = Game.Uses.Where(p => from(p.Key)).SelectMany(p => p.Value.Where(forbidden).Select(u => $"{p.Key.FullName} uses {u}")).Order(StringComparer.Ordinal).ToList();
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void TheReaderSeesUsesInsideMethodBodiesAndLambdas()
    {
        // The main menu loads scenes only in its buttons' lambdas.
        var menu = Game.Uses.Single(p => p.Key.Name == nameof(StartGameScene)).Value;
        Assert.Contains(menu, u => u.FullName == typeof(SceneManager).FullName);
        Assert.Contains(Game.Uses.Keys, t => Feature(t.Namespace) == "smash");
        Assert.Contains(Game.Uses.Keys, t => Feature(t.Namespace) == "store");
        Assert.Contains(Game.Uses.Keys, t => Feature(t.Namespace) == "ui");
    }

    [Fact]
    public void TheLaneGameUsesNothingOfTheMergeGame() =>
        NoUses(t => Feature(t.Namespace) == "smash", u => u.Assembly == "Brickyard.Game" && Feature(u.Namespace) == "merge");

    [Fact]
    public void TheStoreAndTheUiKitUseNoSceneBuilder() =>
        NoUses(t => Feature(t.Namespace) is "store" or "ui", IsSceneBuilder);

    [Fact]
    public void NothingInTheGameUsesTheDesktopBackend()
    {
        string[] backend = ["Brickyard.Platform.Desktop", "Raylib-cs"];
        Assert.Empty(Game.References.Intersect(backend));
        NoUses(_ => true, u => backend.Contains(u.Assembly) || Under(u.Namespace, "Brickyard.Platform.Desktop") || Under(u.Namespace, "Raylib_cs"));
    }

    /// <summary>No two folders need each other, however far round: the folders form a graph without a cycle.</summary>
    [Fact]
    public void NoFeatureFolderNeedsOneThatDependsOnIt()
    {
        var edges = new Dictionary<string, HashSet<string>>();
        var why = new Dictionary<(string, string), string>();
        foreach (var (type, used) in Game.Uses)
        {
            if (Folder(type.Namespace) is not { } from) continue;
            foreach (var u in used)
            {
                if (u.Assembly != "Brickyard.Game" || Folder(u.Namespace) is not { } to || to == from) continue;
                if (!edges.TryGetValue(from, out var set)) edges[from] = set = [];
                if (set.Add(to)) why[(from, to)] = $"{type.FullName} uses {u.FullName}";
            }
        }

        var cycles = new List<string>();
        foreach (var start in edges.Keys.Order(StringComparer.Ordinal))
            if (PathBack(edges, start) is { } path)
                cycles.Add(string.Join(", ", path.Zip(path.Skip(1)).Select(e => why[e])));
        Assert.True(cycles.Count == 0, "Folders that need each other:\n" + string.Join("\n", cycles));
    }

    /// <summary>A path of edges from <paramref name="start"/> back to itself, or null.</summary>
    private static List<string>? PathBack(Dictionary<string, HashSet<string>> edges, string start)
    {
        var previous = new Dictionary<string, string>();
        var queue = new Queue<string>([start]);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var next in edges.GetValueOrDefault(at) ?? [])
            {
                if (next == start)
                {
                    var path = new List<string> { start, at };
                    while (path[^1] != start) path.Add(previous[path[^1]]);
                    path.Reverse();
                    return path;
                }
                if (previous.TryAdd(next, at)) queue.Enqueue(next);
            }
        }
        return null;
    }
}
