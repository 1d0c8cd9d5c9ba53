/*
 * Exercises texts that are handed to the store as a delegate and built when they are needed, so
 * that many changes in a frame cost one build. Pay raises the coin count and registers Record;
 * Record counts its own runs in made, which shows when and how often a text was built. xUnit
 * creates a new instance for each test case, so both counters start at zero.
 */
using Brickyard.Platform.Core;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Xunit;

namespace Brickyard.Platform.Tests.Storage;

/// <summary>Texts set through a writer that runs when the key is read or committed.</summary>
public sealed class LaterTextTests : IDisposable
{
    private readonly TempFolder folder = new();
    private int made;
    private int coins;

    public void Dispose() => folder.Dispose();

    private SqliteSettingsStore Open() => SqliteSettingsStore.Open(folder.Path, new Log());

    /// <summary>
    /// Reads coins when it runs, not when it is registered, so after 40 payments a single run gives
    /// 40.
    /// </summary>
    private string Record()
    {
        made++;
        return $"{{\"coins\":{coins}}}";
    }

    private void Pay(ISettingsStore store, int times)
    {
        for (int i = 0; i < times; i++)
        {
            coins++;
            // Registering the same key again replaces the waiting writer rather than queueing a
            // second one.
            store.SetStringLater("UserProgress", Record);
        }
    }

    [Fact]
    public void ManyChangesInAFrameMakeTheTextOnceAndTheDiskGetsTheLast()
    {
        using (var store = Open())
        using (var engine = new Engine(new EngineOptions { Settings = store, Seed = 1 }))
        {
            Pay(store, 40);
            Assert.Equal(0, made);
            Assert.True(store.HasKey("UserProgress"), "a waiting text is already there for every reader");
            // The commit in this frame runs the waiting writer.
            engine.Frame(1f / 60f);
            Assert.Equal(1, made);
            Assert.Equal(1, store.CommitCount);
            engine.RunFrames(3);
            Assert.Equal(1, made);
        }

        using var reopened = Open();
        Assert.Equal("{\"coins\":40}", reopened.GetString("UserProgress"));
    }

    [Fact]
    public void AReadRightAfterAChangeSeesItAndMakesTheTextOnlyOnce()
    {
        using var store = new MemorySettingsStore();
        Pay(store, 3);
        Assert.Equal("{\"coins\":3}", store.GetString("UserProgress"));
        Assert.Equal("{\"coins\":3}", store.GetString("UserProgress"));
        Assert.Equal(1, made);

        // A further change makes the built text stale, so the next read runs Record again.
        Pay(store, 1);
        Assert.Equal("{\"coins\":4}", store.GetString("UserProgress"));
        Assert.Equal(2, made);
    }

    [Fact]
    public void AChangeWaitingAtQuitIsWrittenWhenTheStoreCloses()
    {
        var store = Open();
        Pay(store, 5);
        // There was no Commit, so Dispose itself has to run the writer and save its text.
        store.Dispose();

        using var reopened = Open();
        Assert.Equal("{\"coins\":5}", reopened.GetString("UserProgress"));
    }

    /// <summary>
    /// The second column is the text expected on disk; null means that the key must be gone.
    /// </summary>
    public static TheoryData<string, string?> LastChangeWins() => new()
    {
        { "set after", "{\"plain\":1}" },
        { "deleted after", null },
        { "later after set", "{\"coins\":1}" },
    };

    [Theory]
    [MemberData(nameof(LastChangeWins))]
    public void TheLastChangeOfTheKeyWinsOnDisk(string order, string? expected)
    {
        using (var store = Open())
        {
            store.SetString("UserProgress", "{\"old\":0}");
            store.Commit();
            switch (order)
            {
                case "set after":
                    Pay(store, 1);
                    store.SetString("UserProgress", "{\"plain\":1}");
                    break;
                case "deleted after":
                    Pay(store, 1);
                    store.DeleteKey("UserProgress");
                    break;
                case "later after set":
                    store.SetString("UserProgress", "{\"plain\":1}");
                    Pay(store, 1);
                    break;
            }
            Assert.Equal(expected is not null, store.HasKey("UserProgress"));
            store.Commit();
        }

        using var reopened = Open();
        Assert.Equal(expected, reopened.HasKey("UserProgress") ? reopened.GetString("UserProgress") : null);
        // A writer overtaken by a set or a delete is dropped without running. It runs, once, when
        // it is the last change.
        Assert.Equal(order == "later after set" ? 1 : 0, made);
    }
}
