using Xunit;

namespace Brickyard.Tests.Support;

/// <summary>
/// Runs the real executable in a window on a virtual screen and drives it with real X input
/// events from xdotool, as a player's mouse and keyboard would: an instant click puts its press
/// and release in one event poll. The driver is shell lines run once the game has shown its first
/// frame (before that the window may still be hidden, and input sent to it is lost), with
/// <c>$W</c> the window's id; afterwards the run is ended as a session logout would (SIGTERM).
/// The driver waits on what the game says, not on the clock, wherever the game's pace matters:
/// <c>shots N</c> waits until the game has saved N screenshots with F12, so every event sent
/// before the F12 that made the last of them has been taken in (at most a minute; a run that
/// falls short goes on and fails its test's count).
/// </summary>
public static class XInput
{
    public static string? Xdotool { get; } = VirtualScreen.FindOnPath("xdotool");

    public static VirtualScreen.Result RunDriven(string driver, params string[] args) => RunDriven(0f, [], driver, args);

    /// <summary>As <see cref="RunDriven(string, string[])"/>, with <paramref name="environment"/> (NAME=VALUE) added to the game's.</summary>
    public static VirtualScreen.Result RunDriven(string[] environment, string driver, params string[] args) => RunDriven(0f, environment, driver, args);

    /// <inheritdoc cref="RunDriven(float, string[], string, string[])"/>
    public static VirtualScreen.Result RunDriven(float startSeconds, string driver, params string[] args) => RunDriven(startSeconds, [], driver, args);

    /// <summary>
    /// <see cref="RunDriven(string, string[])"/> whose driver begins only once
    /// <paramref name="startSeconds"/> of the game's own time have passed, for a scene that takes
    /// no input for a while after it opens. The game's time runs slower than the clock on a busy
    /// machine (a frame advances it by at most a tenth of a second), so the wait is a script that
    /// waits that long and then saves a screenshot the driver watches for; the devices feed the
    /// game from the end of the script on. <paramref name="environment"/> (NAME=VALUE) is added to the game's.
    /// </summary>
    public static VirtualScreen.Result RunDriven(float startSeconds, string[] environment, string driver, params string[] args)
    {
        Assert.True(Xdotool is not null, "xdotool is needed for the real-input window tests: apt-get install xdotool (see .ci/run).");
        string dll = Path.Combine(AppContext.BaseDirectory, "Brickyard.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var opening = startSeconds > 0 ? Directory.CreateTempSubdirectory("brickyard-xinput-start-") : null;
        string marker = "";
        if (opening is not null)
        {
            marker = Path.Combine(opening.FullName, "started.png");
            string wait = Path.Combine(opening.FullName, "start.txt");
            File.WriteAllText(wait, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"wait {startSeconds}\nscreenshot {marker}\n"));
            args = [.. args, "--script", wait, "--frames", int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        }
        string quoted = string.Join(' ', ((string[])[.. environment.Length > 0 ? ["env", .. environment] : (string[])[], dotnet, dll, .. args]).Select(Quote));
        string script = $$"""
            out=$(mktemp)
            finish() { kill -TERM $pid 2>/dev/null; wait $pid; code=$?; cat "$out"; rm -f "$out"; exit ${1:-$code}; }
            said() { for i in $(seq 1200); do grep -q "$1" "$out" && return 0; kill -0 $pid 2>/dev/null || return 1; sleep 0.1; done; return 1; }
            {{quoted}} >"$out" 2>&1 &
            pid=$!
            said '^Started in ' || { echo "no first frame within two minutes"; finish 99; }
            W=$(xdotool search --name '^Brickyard$' 2>/dev/null | head -1)
            [ -n "$W" ] || { echo "no window"; finish 99; }
            marker={{Quote(marker)}}
            if [ -n "$marker" ]; then said "^Screenshot saved: $marker" || { echo "the opening wait did not end"; finish 99; }; fi
            saved() { grep -c '^Screenshot saved: .*/brickyard-[^/]*\.png$' "$out"; }
            shots() {
              for i in $(seq 600); do [ "$(saved)" -ge "$1" ] && return 0; sleep 0.1; done
              echo "the game saved $(saved) screenshots, not $1, within a minute"
            }
            {{driver}}
            finish
            """;
        try
        {
            return VirtualScreen.Run(["bash", "-c", script]);
        }
        finally
        {
            opening?.Delete(recursive: true);
        }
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
