/*
 * Tests the panel, pause, quit and link components one at a time on a bare engine, without loading
 * a scene. Panels are assembled by hand from a toggle, a content object and close buttons, then
 * driven through IsOn and Press. The engine is given a launcher that records addresses and a log
 * that can be read back, which is how the link test sees both accepted and refused addresses.
 */
using Brickyard.Game.Menu;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Ui;

public sealed class PanelAndButtonTests : IDisposable
{
    private readonly List<Uri> opened = [];
    private readonly Log log = new();
    private readonly Engine engine;

    public PanelAndButtonTests()
    {
        // The engine and its app services share one log, so a refusal can be found in it whichever
        // of them writes the line.
        engine = new Engine(new EngineOptions
        {
            Settings = new MemorySettingsStore(),
            Log = log,
            App = new AppServices(log) { Launcher = opened.Add },
        });
    }

    public void Dispose() => engine.Dispose();

    private sealed record PanelParts(Toggle Toggle, GameObject Content, Button[] Closers);

    /// <summary>
    /// Builds a closed panel: the content starts inactive, matching a toggle that is off. The
    /// references are assigned before the build scope ends, and tests touch the panel after that.
    /// The close buttons are children of the content, so they are hidden along with it; zero of
    /// them gives an empty array, not null.
    /// </summary>
    private static PanelParts BuildPanel(Engine engine, int closeButtons)
    {
        using (engine.Build())
        {
            var root = new GameObject(engine, "options", ui: true);
            var toggle = new GameObject("toggle", root, ui: true).AddComponent<Toggle>();
            var content = new GameObject("content", root, ui: true);
            content.SetActive(false);
            var closers = Enumerable.Range(0, closeButtons)
                .Select(i => new GameObject($"close{i}", content, ui: true).AddComponent<Button>()).ToArray();
            var panel = root.AddComponent<Panel>();
            panel.showToggle = toggle;
            panel.hideButtons = closers;
            panel.content = content;
            return new PanelParts(toggle, content, closers);
        }
    }

    [Fact]
    public void ToggleShowsAndAnyCloseButtonHidesAndTurnsTheToggleOff()
    {
        var p = BuildPanel(engine, 2);
        var toggleSeen = new List<bool>();
        // Listens from before the first change, so the list holds every switch of the toggle. Two
        // rounds of opening and closing must give true, false, true, false: one notification per
        // change, with no repeat when a close button turns the toggle off.
        p.Toggle.AddListener(toggleSeen.Add);

        p.Toggle.IsOn = true;
        Assert.True(p.Content.ActiveSelf, "switching the toggle on shows the content");

        p.Closers[1].Press();
        Assert.False(p.Content.ActiveSelf, "a close button hides the content");
        Assert.False(p.Toggle.IsOn, "a close button turns the toggle off");

        p.Toggle.IsOn = true;
        p.Closers[0].Press();
        Assert.False(p.Content.ActiveSelf);
        Assert.Equal([true, false, true, false], toggleSeen);
    }

    /// <summary>
    /// Records calls to the overridden methods and then runs the base versions, so the panel still
    /// works while the test counts how often it is shown or hidden.
    /// </summary>
    private sealed class CountingPanel : Panel
    {
        public readonly List<string> calls = [];
        protected override void Show() { calls.Add("show"); base.Show(); }
        protected override void Hide() { calls.Add("hide"); base.Hide(); }
    }

    [Fact]
    public void CloseButtonWhilePanelIsClosedChangesNothingAndSubclassVersionsRun()
    {
        CountingPanel panel;
        Button closer;
        GameObject content;
        using (engine.Build())
        {
            var root = new GameObject(engine, "options", ui: true);
            var toggle = new GameObject("toggle", root, ui: true).AddComponent<Toggle>();
            content = new GameObject("content", root, ui: true);
            content.SetActive(false);
            // A backdrop outside the content that closes the panel: still pressable while closed.
            closer = new GameObject("backdrop", root, ui: true).AddComponent<Button>();
            panel = root.AddComponent<CountingPanel>();
            panel.showToggle = toggle;
            panel.hideButtons = [closer];
            panel.content = content;
        }

        // Pressing a closer on a closed panel must not even call Hide, since a subclass may do
        // more there than switch the content off.
        closer.Press();
        Assert.Empty(panel.calls);
        Assert.False(content.ActiveSelf);

        panel.showToggle.IsOn = true;
        closer.Press();
        // The second press finds the panel already closed, so the list stays at one "show" and one
        // "hide".
        closer.Press();
        Assert.Equal(["show", "hide"], panel.calls);
    }

    [Fact]
    public void PanelWithoutCloseButtonsWorksFromItsToggle()
    {
        var p = BuildPanel(engine, 0);
        p.Toggle.IsOn = true;
        Assert.True(p.Content.ActiveSelf);
        p.Toggle.IsOn = false;
        Assert.False(p.Content.ActiveSelf);
    }

    [Fact]
    public void PauseFreezesGameTimeAndAlwaysRestoresScaleOne()
    {
        // Starts from a scale other than 1 to show what is restored: after the pause it is 1, not
        // the earlier 0.5.
        engine.Clock.TimeScale = 0.5f;
        var holder = new GameObject(engine, "pause");
        holder.AddComponent<Pause>();
        double before = engine.Clock.Time;
        engine.RunFrames(10);
        Assert.Equal(0f, engine.Clock.TimeScale);
        // Frames still run during the pause, but at scale 0 ten of them add nothing to the game
        // time.
        Assert.Equal(before, engine.Clock.Time);

        holder.SetActive(false);
        Assert.Equal(1f, engine.Clock.TimeScale);
    }

    [Fact]
    public void QuitButtonAndMenuExitRequestQuit()
    {
        var button = new GameObject(engine, "quit", ui: true);
        var b = button.AddComponent<Button>();
        button.AddComponent<QuitButton>();
        engine.RunFrames(1);
        // Shows that running a frame with the button present requests nothing, so the request
        // below comes from the press.
        Assert.False(engine.QuitRequested);
        b.Press();
        Assert.True(engine.QuitRequested, "the quit button quits");

        // The first engine has already been asked to quit, so the menu's exit needs a fresh one
        // for its result to mean anything.
        using var second = new Engine();
        new GameObject(second, "menu").AddComponent<MenuGame>().ExitGame();
        Assert.True(second.QuitRequested, "the menu's exit quits");
    }

    [Theory]
    [InlineData("https://example.org/brickyard", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf /", false)]
    [InlineData("", false)]
    public void OpenUrlButtonOpensOnlyWebAddresses(string url, bool opens)
    {
        var o = new GameObject(engine, "link", ui: true);
        var button = o.AddComponent<Button>();
        o.AddComponent<OpenUrlButton>().url = url;
        engine.RunFrames(1);
        button.Press();
        Assert.Equal(opens ? 1 : 0, opened.Count);
        if (opens) Assert.Equal(new Uri(url), opened[0]);
        else Assert.Contains(log.Lines, l => l.Contains("Refused", StringComparison.Ordinal));
    }
}
