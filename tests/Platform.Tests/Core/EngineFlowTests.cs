using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Platform.Tests.Core;

// Engines run side by side (every test makes its own): the class-wide "current engine" and a
// template's prototype must each stay with the engine they belong to.
public sealed class EngineFlowTests
{
    [Fact]
    public void TheCurrentEngineIsTheOneMadeOrRunLastInThisFlowWhateverOtherThreadsMake()
    {
        using var mine = new Engine();
        Engine? seenByChild = null, madeElsewhere = null, seenElsewhere = null;
        var child = new Thread(() => seenByChild = Engine.Current);
        child.Start();
        child.Join();
        // A thread started from elsewhere (not from this flow) making its own engine.
        var other = new Thread(() =>
        {
            madeElsewhere = new Engine();
            seenElsewhere = Engine.Current;
        });
        other.UnsafeStart();
        other.Join();

        Assert.Same(mine, Engine.Current);
        Assert.Same(mine, seenByChild);
        Assert.Same(madeElsewhere, seenElsewhere);

        using var newer = new Engine();
        Assert.Same(newer, Engine.Current);
        mine.Frame(0.1f);
        Assert.Same(mine, Engine.Current);
        madeElsewhere!.Dispose();
    }

    [Fact]
    public void ATemplateKeepsOnePrototypePerEngineWhileServingSeveral()
    {
        int builds = 0;
        var template = new Template("t", false, _ => builds++);
        using var a = new Engine();
        using var b = new Engine();

        var first = template.PrototypeIn(a);
        var other = template.PrototypeIn(b);
        var again = template.PrototypeIn(a);

        Assert.Same(first, again);
        Assert.Same(a, first.Engine);
        Assert.Same(b, other.Engine);
        Assert.Equal(2, builds);
    }
}
