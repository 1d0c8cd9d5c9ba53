/*
 * Checks how a theme is chosen, announced, saved and loaded, mostly with the small "A" and "B"
 * themes that ThemeAssets writes to a temporary folder. Each engine has its own controller;
 * Instance gives that of the current engine and Of that of a given one, so the order in which
 * games are created matters. The controller reads the stored theme id when it starts, and a later
 * change reaches the store through SaveCurrentTheme. The last tests feed it broken collections and
 * presets.
 */
using Brickyard.Game.Progress;
using Brickyard.Game.Tests.Progress;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Ui;

public sealed class ThemeControllerTests
{
    /// <summary>
    /// The id goes into the JSON unescaped, so pass one without quotes or backslashes.
    /// </summary>
    private static string ProgressWithTheme(string id) =>
        $"{{\"coins\":0,\"purchasedItems\":[],\"purchaseInProgress\":[],\"currentGameId\":\"\",\"currentThemeId\":\"{id}\"}}";

    [Theory]
    [InlineData(null, "A")]
    [InlineData("", "A")]
    [InlineData("B", "B")]
    [InlineData("b", "A")]
    [InlineData("Removed", "A")]
    public void TheStoredIdChoosesTheThemeAndAnythingElseFallsBackToTheFirst(string? storedId, string expected)
    {
        var store = new CountingStore();
        // A null id stands for a player without stored progress, which differs from progress
        // holding an empty id. "b" falls back to "A" because ids are compared with case.
        if (storedId is not null) store.Seed(UserProgress.StorageKey, ProgressWithTheme(storedId));
        using var game = ThemeAssets.TwoThemes(store);

        Assert.Equal(expected, ThemeController.Instance.CurrentTheme.Name);
        // Seeding does not count as a write, so 0 means that choosing the theme saved nothing.
        Assert.Equal(0, store.Writes);
        // The choice is not written back: a stale id stays until the next save.
        if (storedId is not null) Assert.Equal(storedId, UserProgress.Current.CurrentThemeId);
    }

    /// <summary>
    /// A component made while another engine is current follows the theme of its own engine: it
    /// subscribes through its own engine, not the ambient one.
    /// </summary>
    [Fact]
    public void AComponentFollowsItsOwnEnginesThemeWhicheverEngineIsCurrent()
    {
        using var mine = ThemeAssets.TwoThemes();
        using var other = ThemeAssets.TwoThemes();
        var controller = ThemeController.Of(mine.Engine);
        Image image;
        using (mine.Engine.Build())
        {
            var o = new GameObject(mine.Engine, "Icon", ui: true);
            image = o.AddComponent<Image>();
            var icon = o.AddComponent<ThemeIcon>();
            icon.darkTheme = controller.GetThemes()[1];
            icon.lightSprite = Sprite.Named("light");
            icon.darkSprite = Sprite.Named("dark");
        }
        // The icon has its sprite as soon as the build scope closes, with no frame run.
        Assert.Equal("light", image.Sprite!.Id);

        var others = ThemeController.Of(other.Engine);
        others.CurrentTheme = others.GetThemes()[1];
        // The other engine went dark, and an icon subscribed to the wrong controller would have
        // changed here.
        Assert.Equal("light", image.Sprite!.Id);
        controller.CurrentTheme = controller.GetThemes()[1];
        Assert.Equal("dark", image.Sprite!.Id);
    }

    [Fact]
    public void EveryAssignmentIsAnnouncedAlsoOfTheCurrentPreset()
    {
        using var game = ThemeAssets.TwoThemes();
        var controller = ThemeController.Instance;
        var seen = new List<string>();
        controller.ThemeChanged += t => seen.Add(t.Name);
        var a = controller.CurrentTheme;

        // Assigns the theme already in force, which must still raise the event. The handler was
        // added after the start, so the initial choice is not in the list.
        controller.CurrentTheme = a;
        controller.CurrentTheme = controller.GetThemes()[1];
        controller.CurrentTheme = controller.GetThemes()[1];

        Assert.Equal(["A", "B", "B"], seen);
        Assert.Equal(0, game.Store.Writes);
    }

    [Fact]
    public void ASavedThemeIsChosenAtTheNextStart()
    {
        var store = new CountingStore();
        // The first game is disposed before the second starts, so the store is the one thing that
        // carries the choice over.
        using (var first = ThemeAssets.TwoThemes(store))
        {
            var controller = ThemeController.Instance;
            controller.CurrentTheme = controller.GetThemes()[1];
            controller.SaveCurrentTheme();
            Assert.Contains("\"currentThemeId\":\"B\"", store.Text(UserProgress.StorageKey));
        }
        using var second = ThemeAssets.TwoThemes(store);
        Assert.Equal("B", ThemeController.Instance.CurrentTheme.Name);
    }

    [Fact]
    public void GetThemesReturnsACopyInCollectionOrder()
    {
        using var game = ThemeAssets.TwoThemes();
        var controller = ThemeController.Instance;
        var copy = controller.GetThemes();
        Assert.Equal(["A", "B"], copy.Select(t => t.Name));

        // Overwrites a slot of the returned array; the controller's own list and current theme
        // must not notice.
        copy[0] = copy[1];

        Assert.Equal(["A", "B"], controller.GetThemes().Select(t => t.Name));
        Assert.Equal("A", controller.CurrentTheme.Name);
    }

    [Fact]
    public void ANewEngineGetsAFreshController()
    {
        ThemeController first;
        // Keeps the controller past the end of its engine, so the comparison is between two live
        // objects.
        using (var game = ThemeAssets.TwoThemes()) first = ThemeController.Instance;
        using var next = ThemeAssets.TwoThemes();
        Assert.NotSame(first, ThemeController.Instance);
    }

    // Loaded ahead on a worker (as the start does) or not, a broken collection fails the same way,
    // and the failure is not kept: the next access reads the files again.
    [Theory]
    [InlineData("{\"themes\":[]}", typeof(InvalidDataException), false)]
    [InlineData("{}", typeof(InvalidDataException), false)]
    [InlineData("{\"themes\":[\"A\",\"\"]}", typeof(InvalidDataException), false)]
    [InlineData("{\"themes\":[\"A\",\"Missing\"]}", typeof(FileNotFoundException), false)]
    [InlineData(null, typeof(FileNotFoundException), false)]
    [InlineData("{}", typeof(InvalidDataException), true)]
    [InlineData("{\"themes\":[\"A\",\"Missing\"]}", typeof(FileNotFoundException), true)]
    public void ABrokenCollectionFailsAndTheNextAccessTriesAgain(string? collection, Type error, bool loadedAhead)
    {
        // Preset "A" exists in all cases, so the failure comes from the collection: empty, without
        // a themes list, with a blank name, naming an absent preset, or absent itself when the
        // argument is null.
        var files = new List<(string, string)> { ("Themes/A", ThemeAssets.Preset()) };
        if (collection is not null) files.Add(("ThemesCollection", collection));
        using var game = ThemeAssets.Game(null, files.ToArray());
        // The returned task is not awaited, so a failure on the worker has to surface at the
        // access below, with its own exception type.
        if (loadedAhead) ThemesCollection.LoadAhead(game.Engine);

        Assert.Throws(error, () => ThemeController.Instance);

        // Repairs the file under the same engine; the access succeeds only if the earlier failure
        // was not remembered.
        File.WriteAllText(Path.Combine(game.Engine.Assets.Root, "ThemesCollection.json"), "{\"themes\":[\"A\"]}");
        Assert.Equal("A", ThemeController.Instance.CurrentTheme.Name);
    }

    [Fact]
    public void ALoadBegunAheadThatIsNeverTakenGoesWithItsEngine()
    {
        var assets = LoadAheadOnAnEngineThatEnds();
        // Makes another engine current, so the ended one is not kept reachable merely by being the
        // latest.
        using var next = ThemeAssets.TwoThemes();

        // The second collection reclaims objects that had to wait for their finalizers after the
        // first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(assets.IsAlive, "the ended engine's assets are still held");
    }

    /// <summary>
    /// Must not be inlined: the engine would then be a local of the calling test and could stay
    /// reachable during the collection there. A weak reference lets the caller watch the assets
    /// without holding them.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LoadAheadOnAnEngineThatEnds()
    {
        using var game = ThemeAssets.TwoThemes();
        // Waits for the load to finish but never asks for the controller, so the result is left
        // unclaimed when the engine ends.
        ThemesCollection.LoadAhead(game.Engine).Wait();
        return new WeakReference(game.Engine.Assets);
    }

    [Theory]
    [InlineData("{\"labelColors\":[],\"spriteColors\":[\"#000000\"]}")]
    [InlineData("{\"labelColors\":[\"#000000\"]}")]
    [InlineData("{\"labelColors\":[\"#00000\"],\"spriteColors\":[\"#000000\"]}")]
    [InlineData("{\"labelColors\":[\"#000000\"],\"spriteColors\":[\"#000000\"],\"text\":[1,1,1,1]}")]
    public void APresetWithoutColoursOrWithABadColourIsRejected(string preset)
    {
        using var game = ThemeAssets.Game(null, ("ThemesCollection", "{\"themes\":[\"A\"]}"), ("Themes/A", preset));
        var error = Record.Exception(() => ThemeController.Instance);
        // The cases are an empty label list, a missing sprite list, a five-digit colour and a
        // colour given as numbers. They may fail in JSON parsing or in later checks, so either
        // exception type is accepted.
        Assert.True(error is InvalidDataException or System.Text.Json.JsonException, $"expected a data error, got {error}");
    }

    [Fact]
    public void ColoursReadAsHexWithOptionalAlpha()
    {
        using var game = ThemeAssets.Game(null, ("ThemesCollection", "{\"themes\":[\"A\"]}"),
            ("Themes/A", "{\"labelColors\":[\"#FF000080\"],\"spriteColors\":[\"#00ff00\"],\"text\":\"#336699\"}"));
        var theme = ThemeController.Instance.CurrentTheme;
        // Eight digits read as red, green, blue, alpha: the final 80 is 128 of 255, about half
        // opaque. Six digits mean fully opaque, and lower-case digits are accepted.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), theme.labelColors[0]);
        Assert.Equal(new Color(0, 1, 0, 1), theme.spriteColors[0]);
        Assert.Equal(Color.FromHex("#336699"), theme.text);
    }
}
