/*
 * Feeds one poll's worth of edges into an InputEdgeQueue, then delivers them frame by frame to an
 * InputState until the queue is empty, writing down what each frame saw. A control changes at most
 * once a frame, so a quick press and release are not lost, and later edges wait behind one that is
 * held back.
 */
using Brickyard.Platform.Input;
using Xunit;

namespace Brickyard.Platform.Tests.Input;

public sealed class InputEdgeQueueTests
{
    // One poll's edges: P/p pointer press/release, T/t Tab, S/s Shift. Each frame shows what the
    // game saw: pressed (+) and released (-) edges, in the order written.
    [Theory]
    [InlineData("Pp", "+P|-P")]
    [InlineData("PpPp", "+P|-P|+P|-P")]
    [InlineData("Tt", "+T|-T")]
    [InlineData("STts", "+S+T|-S-T")]
    [InlineData("PpT", "+P|-P+T")]
    [InlineData("P", "+P")]
    [InlineData("", "")]
    public void EveryEdgeOfAPollReachesTheGameInOrderOneChangeAControlAFrame(string poll, string frames)
    {
        // In "PpT" the release of P must wait for frame two, and T waits with it although Tab
        // itself is free, giving "+P|-P+T".
        var queue = new InputEdgeQueue();
        foreach (char c in poll)
        {
            bool down = char.IsUpper(c);
            queue.Add(char.ToUpperInvariant(c) switch
            {
                'P' => InputEdge.Button(down),
                'T' => InputEdge.OfKey(Key.Tab, down),
                _ => InputEdge.OfKey(Key.Shift, down),
            });
        }
        var input = new InputState();
        var seen = new List<string>();
        // An empty poll skips the loop, and joining no frames gives the expected empty string.
        while (queue.Count > 0)
        {
            queue.DeliverTo(input);
            string frame = "";
            if (input.MousePressedThisFrame) frame += "+P";
            if (input.MouseReleasedThisFrame) frame += "-P";
            foreach (var (key, name) in new[] { (Key.Shift, "S"), (Key.Tab, "T") })
            {
                if (input.GetKeyDown(key)) frame += "+" + name;
                if (input.GetKeyUp(key)) frame += "-" + name;
            }
            seen.Add(frame);
            input.EndFrame();
            // Turns an endless loop into a failure; the longest expected run is four frames.
            Assert.True(seen.Count < 10, "the queue never empties");
        }
        Assert.Equal(frames, string.Join('|', seen));
    }
}
