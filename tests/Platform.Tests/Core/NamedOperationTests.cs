/*
 * Components register delegates under names in their constructors, and the tests reach them
 * through StartSequence, Invoke and SendMessage. Target logs what it hears, with frame numbers
 * where timing matters; Bystander registers nothing and records its updates; HitCounter only adds
 * up, so that it allocates nothing itself. Each test has its own engine, but the class belongs to
 * a shared xunit collection and so does not run in parallel with other classes in it.
 */
using System.Collections;
using System.Numerics;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Platform.Tests.Core;

/// <summary>Sequences, delayed calls and messages reached by name through each component's own table.</summary>
[Xunit.Collection(ProcessWide.Name)]
public sealed class NamedOperationTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    private sealed class Target : Component
    {
        public readonly List<string> Heard = [];

        public Target()
        {
            // The delegates read the clock when they are called, not here: the component has no
            // object yet while its constructor runs.
            RegisterSequence("Count", Count);
            RegisterOperation("Ping", () => Heard.Add($"ping@{Engine.Clock.FrameCount}"));
            RegisterMessage<Vector3>("Hit", p => Heard.Add($"hit {p.X}"));
            RegisterMessage<string?>("Say", s => Heard.Add($"say {s ?? "null"}"));
        }

        private IEnumerator Count()
        {
            Heard.Add($"step@{Engine.Clock.FrameCount}");
            yield return null;
            Heard.Add($"step@{Engine.Clock.FrameCount}");
        }
    }

    private sealed class Bystander : Component
    {
        public int Updates;
        public List<string>? Order;
        protected internal override void OnUpdate()
        {
            Updates++;
            Order?.Add(GameObject.Name);
        }
    }

    [Fact]
    public void NamedSequencesAndDelayedCallsRunTheRegisteredDelegates()
    {
        var target = new GameObject(engine, "t").AddComponent<Target>();
        target.StartSequence("Count");
        target.Invoke("Ping", 0.05f);
        engine.RunFrames(4, 1f / 60f);
        // The sequence takes its first step inside StartSequence, at frame 0, and the next one
        // frame later. The delay of 0.05 s is three frames of 1/60 s, hence ping@3; the fourth
        // frame shows that it does not repeat.
        Assert.Equal(["step@0", "step@1", "ping@3"], target.Heard);

        Assert.Throws<MissingMethodException>(() => target.StartSequence("Nothing"));
        // Count is registered, but as a sequence, and Invoke looks only among operations.
        Assert.Throws<MissingMethodException>(() => target.Invoke("Count", 1f));
    }

    [Fact]
    public void MessagesReachOnlyComponentsThatRegisteredTheNameWithAFittingArgument()
    {
        var o = new GameObject(engine, "t");
        var target = o.AddComponent<Target>();
        var other = o.AddComponent<Bystander>();
        o.SendMessage("Hit", new Vector3(2, 0, 0));
        // An argument of the wrong type is passed over without an exception, as is an unknown
        // name, unlike in StartSequence and Invoke. Null fits the string? handler, and Ping takes
        // no argument, so the 42 is dropped.
        o.SendMessage("Hit", "not a point");
        o.SendMessage("Say", null);
        o.SendMessage("Say", "hello");
        o.SendMessage("Ping", 42);
        o.SendMessage("Unknown", 1);
        Assert.Equal(["hit 2", "say null", "say hello", "ping@0"], target.Heard);
        Assert.Equal(0, other.Updates);
    }

    private sealed class HitCounter : Component
    {
        public float Sum;
        public HitCounter() => RegisterMessage<Vector3>("Hit", p => Sum += p.X);
    }

    [Fact]
    public void AMessageWithAValueAndAPathLookUpAllocateNothing()
    {
        var o = new GameObject(engine, "t");
        var counter = o.AddComponent<HitCounter>();
        o.AddComponent<Bystander>();
        var leaf = new GameObject("leaf", new GameObject("branch", o));
        // These first calls stay outside the measured stretch, so one-time set-up does not count
        // as allocation. This one adds 1 to the sum: 1 + 10 × 2 = 21.
        o.SendMessage("Hit", new Vector3(1, 0, 0));
        Assert.Same(leaf, o.Find("branch/leaf"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) o.SendMessage("Hit", new Vector3(2, 0, 0));
        var found = o.Find("branch/leaf");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(21f, counter.Sum);
        Assert.Same(leaf, found);
        Assert.Null(o.Find("branch/leaf/none"));
        // A path starts at the object's direct children; leaf is a grandchild, so its bare name
        // finds nothing.
        Assert.Null(o.Find("leaf"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ComponentsWithoutAFrameTickLeaveTheUpdateListAndOthersKeepTheirOrder()
    {
        var order = new List<string>();
        new GameObject(engine, "a").AddComponent<Bystander>().Order = order;
        // Target has no OnUpdate and sits between two components that do, so leaving it out must
        // neither skip c nor change the order.
        new GameObject(engine, "b").AddComponent<Target>();
        new GameObject(engine, "c").AddComponent<Bystander>().Order = order;
        engine.RunFrames(2);
        var late = new GameObject(engine, "d").AddComponent<Bystander>();
        late.Order = order;
        engine.RunFrames(2);
        Assert.Equal(["a", "c", "a", "c", "a", "c", "d", "a", "c", "d"], order);
    }
}
