using Xunit;

namespace Brickyard.Tests.Support;

/// <summary>
/// Runs the real executable in a window on a virtual screen and drives it with real X input
/// events from xdotool, as a player's mouse and keyboard would: an instant click puts its press
/// and release in one event poll. The driver is shell lines run once the window is up, with
/// <c>$W</c> the window's id; afterwards the run is ended as a session logout would (SIGTERM).
/// </summary>
public static class XInput
{
    public static string? Xdotool { get; } = VirtualScreen.FindOnPath("xdotool");

    public static VirtualScreen.Result RunDriven(string driver, params string[] args)
    {
        Assert.True(Xdotool is not null, "xdotool is needed for the real-input window tests: apt-get install xdotool (see .ci/run).");
        string dll = Path.Combine(AppContext.BaseDirectory, "Brickyard.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        string quoted = string.Join(' ', ((string[])[dotnet, dll, .. args]).Select(Quote));
        string script = $$"""
            {{quoted}} &
            pid=$!
            W=""
            for i in $(seq 150); do W=$(xdotool search --name '^Brickyard$' 2>/dev/null | head -1); [ -n "$W" ] && break; sleep 0.1; done
            if [ -z "$W" ]; then echo "no window"; kill -TERM $pid; wait $pid; exit 99; fi
            sleep 1
            {{driver}}
            kill -TERM $pid
            wait $pid
            """;
        return VirtualScreen.Run(["bash", "-c", script]);
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    /// <summary>An xdotool line that moves the pointer to a window pixel (y down) and waits a little.</summary>
    public static string MoveTo(int x, int y) => $"xdotool mousemove --window $W {x} {y}; sleep 0.2";
}

/// <summary>A test driven by real X events: skipped only when xvfb-run or xdotool is missing outside CI.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute()
    {
        if ((VirtualScreen.XvfbRun is null || XInput.Xdotool is null) && !VirtualScreen.InCi)
            Skip = "xvfb-run or xdotool is not installed (apt-get install xvfb xauth xdotool); these tests send real X events.";
    }
}
