using BenchmarkDotNet.Attributes;
using Brickyard.Game;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Progress;
using Brickyard.Game.Store;
using Brickyard.Platform.Core;
using Brickyard.Platform.Storage;
using Brickyard.Platform.UI;

namespace Brickyard.Bench;

/// <summary>
/// The store screen open over the board with the shipped 16-level catalogue: every one of its 15
/// rows offers its entry and is refreshed every frame (icon, title, price, affordability), and the
/// reward countdown runs. <see cref="RefreshAllRows"/> is the store's own per-frame refresh;
/// the two frame benchmarks are whole engine frames of the board scene with the store open and
/// closed, so their difference is what the open store adds to a frame (its rows, its scrolling
/// list and its layout).
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet disposes the engine in the [GlobalCleanup] method.")]
public class StorePanelBenchmarks
{
    private Engine engine = null!;
    private StorePanel panel = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore(), Seed = 1 });
        engine.Clock.UtcStart = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        new GameSetup().Setup(engine);
        engine.Scenes.LoadNow(BoardScene.Name);
        engine.FindObjectOfType<GameController>()!.timerSpeed = 0f;
        engine.RunFrames(2);

        var catalogue = MergeController.Instance;
        if (catalogue.GetPresets().Count != 16) throw new InvalidOperationException("The shipped catalogue should have 16 levels.");
        catalogue.UpdateMaxOpenLevel(16);
        catalogue.FreeSpace = true;
        UserProgress.Current.Coins = 50_000;
        panel = engine.FindObjectOfType<StorePanel>()!;
        engine.FindObjectOfType<NewItemPreview>()!.OnPointerClick(new PointerEventData());
        panel.ShowStore(true);
        // The countdown runs too, as after a claimed reward.
        catalogue.OnRewardUsed();
        engine.RunFrames(10);
        if (panel.Previews.Count(r => r.Preset is not null) != 15) throw new InvalidOperationException("Every row should offer its entry.");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void RefreshAllRows() => panel.ShowStore(true);

    [Benchmark]
    public void FrameWithStoreOpen()
    {
        if (!panel.panel.ActiveSelf) panel.ShowStore(true);
        engine.Frame(1f / 60f);
    }

    [Benchmark]
    public void FrameWithStoreClosed()
    {
        if (panel.panel.ActiveSelf) panel.ShowStore(false);
        engine.Frame(1f / 60f);
    }
}
