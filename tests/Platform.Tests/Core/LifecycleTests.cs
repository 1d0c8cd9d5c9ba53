/*
 * Pins the order in which an engine runs component callbacks, and when objects are created, pooled
 * and destroyed. Recorder components, mostly put on objects by Make, append "id.callback" to the
 * static list calls; a test drives frames or scene loads and compares that list with the order it
 * expects. Calls that a test does not want to judge are cleared out just before the step under
 * test. Since the list is shared by the whole class, it only works while the tests run one after
 * another, as xunit does within a class.
 */
using System.Collections;
using System.Numerics;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });
    /// <summary>
    /// Static so that the nested components can reach it without a reference to the test instance.
    /// </summary>
    private static readonly List<string> calls = [];

    /// <summary>
    /// xunit makes a new instance for each test but the static list outlives it, so entries of the
    /// previous test must go first.
    /// </summary>
    public LifecycleTests() => calls.Clear();

    public void Dispose() => engine.Dispose();

    private sealed class Recorder : Component
    {
        public string Id = "";
        protected internal override void OnCreate() => calls.Add($"{Id}.create");
        protected internal override void OnEnable() => calls.Add($"{Id}.enable");
        protected internal override void OnStart() => calls.Add($"{Id}.start");
        protected internal override void OnUpdate() => calls.Add($"{Id}.update");
        protected internal override void OnDisable() => calls.Add($"{Id}.disable");
        protected internal override void OnDestroy() => calls.Add($"{Id}.destroy");
    }

    /// <summary>
    /// With no parent the object becomes a root of this test's engine; with one, the engine comes
    /// from the parent. Id is set before AddComponent because OnCreate can run inside that call and
    /// would otherwise log ".create" without a name.
    /// </summary>
    private Recorder Make(string id, GameObject? parent = null)
    {
        var o = parent is null ? new GameObject(engine, id) : new GameObject(id, parent);
        var r = new Recorder { Id = id };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void SceneObjectsAreAllCreatedAndEnabledBeforeAnyStarts()
    {
        // Both objects belong to one scene build, which holds back enabling until both are
        // created. Made outside a build, a.enable would come before b.create.
        engine.Scenes.Register("S", _ => { Make("a"); Make("b"); });
        engine.Scenes.LoadNow("S");
        engine.Frame(0.1f);
        Assert.Equal(["a.create", "b.create", "a.enable", "b.enable", "a.start", "b.start", "a.update", "b.update"], calls);
    }

    [Fact]
    public void ObjectMadeDuringAFrameIsUsableAtOnceAndStartsNextFrame()
    {
        Make("a");
        engine.Frame(0.1f);
        calls.Clear();
        // Outside a build, create and enable run before Make returns, while the start waits for
        // the next frame. There it comes ahead of all updates, so late.start is logged before
        // a.update.
        Make("late");
        Assert.Equal(["late.create", "late.enable"], calls);
        engine.Frame(0.1f);
        Assert.Equal(["late.create", "late.enable", "late.start", "a.update", "late.update"], calls);
    }

    [Fact]
    public void DestructionHappensAtFrameEndAndDestroyedObjectsCompareAsAbsent()
    {
        var r = Make("a");
        engine.Frame(0.1f);
        r.GameObject.Destroy();
        // Destroy only marks the object. The overloaded == treats it as present until the frame
        // ends, which is why a.update still runs once more below.
        Assert.False(r.GameObject == null);
        calls.Clear();
        engine.Frame(0.1f);
        Assert.Equal(["a.update", "a.disable", "a.destroy"], calls);
        Assert.True(r.GameObject == null);
        Assert.True(r == null);
    }

    [Fact]
    public void DeactivationDisablesChildrenAndStopsTheirSequences()
    {
        var parent = Make("p");
        var child = Make("c", parent.GameObject);
        int steps = 0;
        child.StartSequence(Forever(() => steps++));
        engine.RunFrames(3);
        int before = steps;
        // Only the parent is switched off; the child stops because its parent is inactive. Its
        // sequence has no end of its own, so an unchanged step count shows that it was stopped.
        parent.GameObject.SetActive(false);
        engine.RunFrames(3);
        Assert.Equal(before, steps);
        Assert.Contains("c.disable", calls);
        parent.GameObject.SetActive(true);
        Assert.Equal("c.enable", calls[^1]);
    }

    private static IEnumerator Forever(Action a)
    {
        while (true) { a(); yield return null; }
    }

    [Fact]
    public void SceneLoadDestroysUnkeptObjectsAndKeepsTheRest()
    {
        engine.Scenes.Register("One", _ => { Make("gone"); Make("kept").GameObject.KeepAcrossLoads = true; });
        engine.Scenes.Register("Two", _ => Make("new"));
        engine.Scenes.LoadNow("One");
        engine.Frame(0.1f);
        calls.Clear();
        // Load only requests the change, so the old scene's name still stands until the next frame
        // carries it out. LoadNow above switches before it returns.
        engine.Scenes.Load("Two");
        Assert.Equal("One", engine.Scenes.ActiveSceneName);
        engine.Frame(0.1f);
        Assert.Equal("Two", engine.Scenes.ActiveSceneName);
        Assert.Contains("gone.destroy", calls);
        Assert.DoesNotContain("kept.destroy", calls);
        // IndexOf gives -1 for a missing entry, which would pass as "earlier"; the Contains check
        // above rules that out for gone.destroy.
        Assert.True(calls.IndexOf("gone.destroy") < calls.IndexOf("new.create"));
    }

    [Fact]
    public void SubscriptionsAreReleasedOnDestruction()
    {
        int raised = 0;
        Action? source = null;
        var o = new GameObject(engine, "s");
        var c = o.AddComponent(new Subscriber(() => raised++));
        c.Attach(h => source += h, h => source -= h);
        source?.Invoke();
        o.Destroy();
        engine.Frame(0.1f);
        source?.Invoke();
        Assert.Equal(1, raised);
        // Taking the last handler off a delegate leaves null, so this shows that the remove action
        // ran on destruction, not merely that the handler kept quiet.
        Assert.Null(source);
    }

    private sealed class Subscriber(Action handler) : Component
    {
        /// <summary>
        /// Both actions use the same handler delegate, as removal only works with a delegate equal
        /// to the one added.
        /// </summary>
        public void Attach(Action<Action> add, Action<Action> remove) => Subscribe(() => add(handler), () => remove(handler));
    }

    private sealed class Hooks : Component
    {
        public Action? Create, Destroy;
        protected internal override void OnCreate() => Create?.Invoke();
        protected internal override void OnDestroy() => Destroy?.Invoke();
    }

    private sealed class Health : Component, IReusable
    {
        public int Left = 3;
        /// <summary>
        /// Logs the value seen at enabling, so that the log tells whether OnReuse had already
        /// restored it: "enable 3" if so, "enable 0" after the test has spoiled it.
        /// </summary>
        protected internal override void OnEnable() => calls.Add($"enable {Left}");
        public void OnReuse()
        {
            Left = 3;
            calls.Add("reuse");
        }
    }

    /// <summary>
    /// The builder runs for each clone that is really built, so the count kept by built tells new
    /// clones from reused ones. The scale of 2 differs from the default of 1, which lets a test see
    /// that reuse restores the built value and not just the default.
    /// </summary>
    private static Template Pooled(Action? built = null) => new("p", false, o =>
    {
        built?.Invoke();
        o.Transform.LocalScale = new Vector3(2f);
        o.AddComponent(new Recorder { Id = "p" });
        o.AddComponent<Health>();
        new GameObject("child", o).AddComponent(new Recorder { Id = "child" });
    }) { Pooled = true };

    [Fact]
    public void APooledTemplateHandsItsDestroyedRootClonesOutAgainAsTheyWereBuilt()
    {
        int built = 0;
        var template = Pooled(() => built++);
        var first = template.Instantiate(engine, new Vector3(1, 0, 0));
        engine.Frame(0.1f);
        first.RequireComponent<Health>().Left = 0;
        first.Transform.LocalScale = new Vector3(5f);
        first.Transform.Rotate(Vector3.UnitY, 40f);
        // The delayed destruction is still pending when the immediate one sends the clone back to
        // the pool. It must not strike the clone in its next life, so the test later runs 4 s,
        // past these 3 s.
        first.Destroy(3f);
        first.Destroy();
        engine.Frame(0.1f);
        // A pooled clone is put aside, not destroyed: inactive, no longer a root and not found by
        // type.
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);
        Assert.DoesNotContain(first, engine.Roots);
        Assert.Null(engine.FindObjectOfType<Health>());

        calls.Clear();
        var again = template.Instantiate(engine, new Vector3(0, 0, 4));
        Assert.Same(first, again);
        Assert.Equal(1, built);
        Assert.Contains(again, engine.Roots);
        Assert.Equal(new Vector3(0, 0, 4), again.Transform.Position);
        Assert.Equal(new Vector3(2f), again.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, again.Transform.LocalRotation);
        // Told first, then enabled like a new clone; it is not created or started again.
        Assert.Equal(["reuse", "p.enable", "enable 3", "child.enable"], calls);
        engine.RunSeconds(4f);
        Assert.True(again.ActiveSelf, "a delayed destruction asked for in its earlier life is dropped");
        Assert.DoesNotContain("p.start", calls);

        // While it is out, another clone is built; a clone under a parent is not pooled.
        Assert.NotSame(again, template.Instantiate(engine));
        Assert.Equal(2, built);
        var underParent = template.Instantiate(again);
        underParent.Destroy();
        engine.Frame(0.1f);
        Assert.True(underParent.IsDestroyed);
    }

    [Fact]
    public void ASceneLoadDestroysTheKeptClonesOfPooledTemplates()
    {
        var template = Pooled();
        engine.Scenes.Register("S", _ => { });
        engine.Scenes.LoadNow("S");
        var kept = template.Instantiate(engine);
        engine.Frame(0.1f);
        kept.Destroy();
        engine.Frame(0.1f);
        calls.Clear();
        engine.Scenes.LoadNow("S");
        Assert.True(kept.IsDestroyed);
        // Children are destroyed before their parent. No disable is logged because the clone was
        // already disabled when it went into the pool.
        Assert.Equal(["child.destroy", "p.destroy"], calls);
        Assert.NotSame(kept, template.Instantiate(engine));
    }

    [Fact]
    public void ACloneMadeDuringASceneBuildIsReadyAtOnceAndTheSceneStillEnablesBeforeAnyStart()
    {
        var brick = new Template("brick", false, o => o.AddComponent(new Recorder { Id = "clone" }));
        engine.Scenes.Register("S", _ =>
        {
            Make("a").GameObject.AddComponent(new Hooks { Create = () => { brick.Instantiate(engine); calls.Add("cloned"); } });
            Make("b");
        });
        engine.Scenes.LoadNow("S");
        engine.Frame(0.1f);
        // Starts follow the order of enabling: the clone was enabled inside a's creation, so it
        // starts before a and b. Updates come in another order, with the clone last.
        Assert.Equal(["a.create", "clone.create", "clone.enable", "cloned", "b.create", "a.enable", "b.enable",
            "clone.start", "a.start", "b.start", "a.update", "b.update", "clone.update"], calls);
    }

    [Fact]
    public void AComponentSwitchedOffBeforeItsFirstFrameStartsOnceWhenSwitchedOn()
    {
        var r = Make("a");
        r.Enabled = false;
        engine.RunFrames(2);
        r.Enabled = true;
        // Switching the object off and on again before a frame has passed enables the component
        // twice while its start is still due. The start must nevertheless run once.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        engine.RunFrames(2);
        Assert.Single(calls, "a.start");
    }

    [Fact]
    public void FrameTicksRunInCreationOrderAlsoForAComponentThatStartsLate()
    {
        var early = Make("early");
        // Switched off before its first frame, early has not started when late does. It must still
        // update ahead of late afterwards, because it was made first.
        early.GameObject.SetActive(false);
        Make("late");
        engine.Frame(0.1f);
        early.GameObject.SetActive(true);
        calls.Clear();
        engine.Frame(0.1f);
        Assert.Equal(["early.start", "early.update", "late.update"], calls);
    }

    [Fact]
    public void DestroyedObjectsCompareAsAbsentButListsStillFindTheOneAskedFor()
    {
        var a = new GameObject(engine, "a");
        var b = new GameObject(engine, "b");
        var list = new List<GameObject> { a, b };
        a.Destroy();
        b.Destroy();
        engine.Frame(0.1f);
        Assert.False(a.Equals(b));
        // List.Remove goes by Equals, which keeps two destroyed objects apart although == calls
        // them equal. If Equals agreed with ==, this would remove a, the first entry, and leave b.
        list.Remove(b);
        Assert.Same(a, Assert.Single(list));
        Assert.True(a == null && b == null && a == b);
    }

    [Fact]
    public void ObjectsMadeWhileASceneUnloadsGoWithIt()
    {
        // The hook makes a new object while the old scene is being torn down, after the unload has
        // begun. It must not survive into scene Two.
        engine.Scenes.Register("One", _ => Make("old").GameObject.AddComponent(new Hooks { Destroy = () => Make("leftover") }));
        engine.Scenes.Register("Two", _ => Make("new"));
        engine.Scenes.LoadNow("One");
        engine.Scenes.Load("Two");
        engine.Frame(0.1f);
        Assert.Contains("leftover.destroy", calls);
        Assert.Equal(["new"], engine.Roots.Select(o => o.Name));
    }

    public static TheoryData<string> DestroyedParentUses => ["new child", "set parent", "clone"];

    [Theory]
    [MemberData(nameof(DestroyedParentUses))]
    public void ADestroyedParentTakesNoChildren(string use)
    {
        var parent = new GameObject(engine, "parent");
        var loose = new GameObject(engine, "loose");
        var template = new Template("t", false, _ => { });
        parent.Destroy();
        // The destruction takes effect at the end of this frame; before that the parent would
        // still count as present.
        engine.Frame(0.1f);
        Action act = use switch
        {
            "new child" => () => _ = new GameObject("child", parent),
            "set parent" => () => loose.SetParent(parent),
            _ => () => template.Instantiate(parent),
        };
        Assert.Throws<InvalidOperationException>(act);
        Assert.Empty(parent.Children);
    }
}
