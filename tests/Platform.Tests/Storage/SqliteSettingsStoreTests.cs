/*
 * Runs the SQLite settings store on real files in a temporary folder and checks what survives a
 * reopen, how changes are grouped into transactions, and when the good copy and the write-ahead
 * log are maintained. Setters change values in memory and mark keys dirty; Commit writes the dirty
 * keys together. Dispose also writes what is pending, which is why several tests set values and
 * close without a Commit. Results are read through a reopened store, the raw rows or a
 * SqliteActivity watcher.
 */
using Brickyard.Platform.Core;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Xunit;

namespace Brickyard.Platform.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    private SqliteSettingsStore Open() => SqliteSettingsStore.Open(folder.Path, log);

    [Fact]
    public void ValuesComeBackAfterReopenWithTheirKinds()
    {
        // 5,000 times 20 characters makes 100,000, more than SQLite's largest page of 65,536
        // bytes, so the value cannot fit in one page.
        string large = string.Concat(Enumerable.Repeat("{\"type\":1,\"level\":3}", 5000));
        using (var store = Open())
        {
            store.SetString("empty", "");
            store.SetString("unicode", "κόσμε 🧱 ünïcödé");
            store.SetString("large", large);
            store.SetString("numberAsText", "42");
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("tiny", float.Epsilon);
            store.SetFloat("negative", -3.4e38f);
            store.SetFloat("infinite", float.PositiveInfinity);
            store.SetFloat("nan", float.NaN);
        }
        Assert.Empty(log.Lines);

        // Pairs each key with its kind number and SQLite's storage class: 0 is text, 1 integer, 2
        // real. "42" set as a string must stay text and not turn into an integer.
        Assert.Equal(
            new Dictionary<string, (long, string)>
            {
                ["empty"] = (0, "text"), ["unicode"] = (0, "text"), ["large"] = (0, "text"), ["numberAsText"] = (0, "text"),
                ["min"] = (1, "integer"), ["max"] = (1, "integer"),
                // SQLite keeps no NaN: it stores NULL, and the kind column tells what it was.
                ["tiny"] = (2, "real"), ["negative"] = (2, "real"), ["infinite"] = (2, "real"), ["nan"] = (2, "null"),
            },
            StoreFiles.Rows(folder.Db));

        using var reopened = Open();
        Assert.False(reopened.Recovered);
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("κόσμε 🧱 ünïcödé", reopened.GetString("unicode"));
        Assert.Equal(large, reopened.GetString("large"));
        Assert.Equal("42", reopened.GetString("numberAsText"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // Comparing bits demands the exact smallest denormal; a value flushed to zero on its way
        // through the database would fail.
        Assert.Equal(BitConverter.SingleToInt32Bits(float.Epsilon), BitConverter.SingleToInt32Bits(reopened.GetFloat("tiny")));
        Assert.Equal(-3.4e38f, reopened.GetFloat("negative"));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("infinite"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan", 1f)), "a stored NaN reads back as NaN, not as the default");
        Assert.Equal(7, reopened.GetInt("absent", 7));
    }

    [Fact]
    public void DeletingIsAChangeThatLastsAndDeletingNothingIsNot()
    {
        using (var store = Open())
        {
            store.SetInt("gone", 1);
            store.SetInt("back", 1);
            store.SetInt("kept", 1);
            store.Commit();

            // Watching starts after the first commit, so that transaction is not counted.
            var activity = SqliteActivity.Watch(store);
            store.DeleteKey("never-set");
            store.Commit();
            // Deleting an absent key leaves nothing dirty, so the commit opens no transaction.
            Assert.Equal(0, activity.Transactions);

            store.DeleteKey("gone");
            store.DeleteKey("back");
            store.SetInt("back", 2); // deleted and set again in the same frame: the set wins
            Assert.False(store.HasKey("gone"));
            Assert.True(store.HasKey("back"));
            store.Commit();
            Assert.Equal(1, activity.Transactions);
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(0, reopened.GetInt("gone"));
        Assert.Equal(2, reopened.GetInt("back"));
        Assert.Equal(1, reopened.GetInt("kept"));
    }

    [Fact]
    public void AFramesChangesGoInOneTransactionAndQuietFramesWriteNothing()
    {
        using var store = Open();
        store.SetInt("old", 1);
        store.Commit();
        var activity = SqliteActivity.Watch(store);

        for (int i = 0; i < 50; i++)
        {
            store.SetInt("Coins", i);
            store.SetString("board", $"{{\"score\":{i}}}");
            store.SetFloat("SoundVolume", i / 50f);
        }
        store.DeleteKey("old");
        // Three keys set 50 times and one key deleted make 4 dirty keys, not 151 changes.
        Assert.Equal(4, store.DirtyCount);
        store.Commit();

        Assert.Equal(1, activity.Transactions);
        Assert.Equal(4, activity.RowWrites); // each changed key once, with its last value
        Assert.Equal(0, store.DirtyCount);

        // Reads must not mark a key dirty, and commits with nothing dirty must not start a
        // transaction, so the count stays at 1 through all ten.
        _ = store.GetInt("Coins");
        _ = store.HasKey("board");
        for (int frame = 0; frame < 10; frame++) store.Commit();
        Assert.Equal(1, activity.Transactions);

        store.SetInt("Coins", 99);
        store.Dispose(); // exit writes what the last frame changed
        Assert.Equal(2, activity.Transactions);
        // Disposing again must do nothing, since the using declaration at the top also disposes
        // the store when the method ends.
        store.Dispose();
        using var reopened = Open();
        Assert.Equal(99, reopened.GetInt("Coins"));
        Assert.Equal("{\"score\":49}", reopened.GetString("board"));
        Assert.False(reopened.HasKey("old"));
    }

    [Fact]
    public void BehavesLikeTheMemoryStoreThroughRandomChangesAndReopens()
    {
        // The fixed seed replays the same 1,500 steps in each run, so the step named in a failure
        // can be reached again. Five keys are few enough for kinds, deletes and reopens to keep
        // meeting on the same key.
        var random = new Random(20261223);
        string[] keys = ["a", "b", "c", "d", "e"];
        var model = new MemorySettingsStore();
        // Not a using declaration, because the variable is reassigned at each reopen; the finally
        // block closes whichever store is current.
        var store = Open();
        try
        {
            for (int step = 0; step < 1500; step++)
            {
                string key = keys[random.Next(keys.Length)];
                switch (random.Next(10))
                {
                    case 0 or 1: { string v = "t" + random.Next(1000); model.SetString(key, v); store.SetString(key, v); break; }
                    case 2 or 3: { int v = random.Next(-1000, 1000); model.SetInt(key, v); store.SetInt(key, v); break; }
                    // Eighths are exact in binary, so no rounding can make the two stores' texts
                    // differ.
                    case 4: { float v = random.Next(1000) / 8f; model.SetFloat(key, v); store.SetFloat(key, v); break; }
                    case 5 or 6: model.DeleteKey(key); store.DeleteKey(key); break;
                    case 7 or 8: store.Commit(); break;
                    default:
                        // Reached by a draw of 9, one step in ten. Nothing is committed first, so
                        // pending changes must survive through Dispose, and the model needs no
                        // matching step.
                        store.Dispose();
                        store = Open();
                        break;
                }
                foreach (string k in keys)
                {
                    Assert.True(model.HasKey(k) == store.HasKey(k), $"step {step}: has-key {k}");
                    // The key may hold an integer or a float at this point, so the stores must
                    // also agree on what reading a number as a string gives. The default "-" is
                    // never a stored value, so it stands for a missing key.
                    Assert.True(model.GetString(k, "-") == store.GetString(k, "-"), $"step {step}: value of {k}");
                }
            }
        }
        finally
        {
            store.Dispose();
        }
    }

    [Fact]
    public void TheGoodCopyHoldsTheDatabaseAsItWasAtTheLastVerifiedStart()
    {
        using (var store = Open()) store.SetInt("Coins", 10);
        using (var store = Open()) store.SetInt("Coins", 20); // after this session's copy was made

        using var elsewhere = new TempFolder();
        // Placed in another folder under the normal database name, the copy has to open as a sound
        // database by itself, without help from the folder it came from.
        File.Copy(folder.File("brickyard.db.good"), elsewhere.Db);
        using var fromCopy = SqliteSettingsStore.Open(elsewhere.Path, log);
        Assert.False(fromCopy.Recovered);
        Assert.Equal(10, fromCopy.GetInt("Coins"));
        Assert.DoesNotContain(folder.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void ADeferredGoodCopyIsMadeOnlyWhenTheStartIsFinishedAndOnlyOnce()
    {
        using (var store = Open()) store.SetInt("Coins", 10);
        // With the earlier copy gone, the file's return shows exactly when the deferred copy is
        // made.
        File.Delete(folder.File("brickyard.db.good"));
        using (var store = SqliteSettingsStore.Open(folder.Path, log, deferGoodCopy: true))
        {
            Assert.False(File.Exists(folder.File("brickyard.db.good")));
            store.FinishStart();
            Assert.True(File.Exists(folder.File("brickyard.db.good")));
            store.SetInt("Coins", 20);
            store.Commit();
            // A second copy at this point would take in the committed 20, and the final check for
            // 10 would fail.
            store.FinishStart();
        }
        using var elsewhere = new TempFolder();
        File.Copy(folder.File("brickyard.db.good"), elsewhere.Db);
        using var fromCopy = SqliteSettingsStore.Open(elsewhere.Path, log);
        Assert.Equal(10, fromCopy.GetInt("Coins"));
    }

    [Fact]
    public void TheLogIsCheckpointedInTheBackgroundAndStaysBoundedUnderACommitInEveryFrame()
    {
        using var store = Open();
        string board = new('b', 1700);
        for (int frame = 0; frame < 12_000; frame++)
        {
            store.SetString("board", board + frame);
            store.SetInt("Coins", frame);
            store.Commit();
        }

        Assert.True(store.CheckpointsForTests > 0, "checkpoints ran on the background connection");
        // Measured while the store is open, because SQLite normally removes the -wal file when the
        // last connection closes. The limit, 36 << 20, is 37,748,736 bytes or 36 MiB.
        long walBytes = new FileInfo(folder.Db + "-wal").Length;
        // Without the catch-up the log would hold a page or more for each of the 12,000 frames (47 MiB and more).
        Assert.True(walBytes < 36L << 20, $"the log stays bounded: {walBytes >> 20} MiB");
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Changes three keys in each update while Paying is true. The next amount is read back from
    /// the store, so with Coins absent at first, five frames count from 0 to 5.
    /// </summary>
    private sealed class CoinPayer : Component
    {
        public bool Paying = true;

        protected internal override void OnUpdate()
        {
            if (!Paying) return;
            var settings = Engine.Current.Settings;
            int coins = settings.GetInt("Coins") + 1;
            settings.SetString("UserProgress", $"{{\"Coins\":{coins}}}");
            settings.SetString("board", $"{{\"score\":{coins * 4}}}");
            settings.SetInt("Coins", coins);
        }
    }

    [Fact]
    public void TheEngineCommitsEachFrameThatChangedSomethingAsOneTransaction()
    {
        var store = Open();
        var activity = SqliteActivity.Watch(store);
        using (var engine = new Engine(new EngineOptions { Settings = store, Seed = 1 }))
        {
            var payer = new GameObject(engine, "payer").AddComponent<CoinPayer>();
            engine.RunFrames(5);
            Assert.Equal(5, activity.Transactions);
            // 5 frames times 3 changed keys.
            Assert.Equal(15, activity.RowWrites);

            payer.Paying = false;
            engine.RunFrames(5);
            // Frames keep running, but with the payer idle nothing is dirty, so the count stands
            // still.
            Assert.Equal(5, activity.Transactions);
        }

        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("Coins"));
        Assert.Equal("{\"Coins\":5}", reopened.GetString("UserProgress"));
    }
}
