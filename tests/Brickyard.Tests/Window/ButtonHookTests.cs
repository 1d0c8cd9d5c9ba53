using System.Diagnostics;
using System.Globalization;
using Brickyard.Platform.Desktop;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>
/// The button hook on each system's raylib library, as the Raylib-cs package ships it: the
/// symbol tables of the Linux and macOS builds give the GLFW functions at the addresses llvm-nm
/// reads, the Windows messages map onto GLFW's buttons, and where no hook can be had (a stripped
/// or foreign library, the hook turned off) the window still takes clicks from raylib's state.
/// </summary>
public sealed class ButtonHookTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-hook-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Library(string runtime, string file) => Path.Combine(AppContext.BaseDirectory, "runtimes", runtime, "native", file);

    private static string Tool(string name, params string[] args)
    {
        string? tool = VirtualScreen.FindOnPath(name);
        Assert.True(tool is not null, $"{name} is needed here (Debian: llvm; see .ci/run).");
        var start = new ProcessStartInfo(tool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), $"{name} did not finish");
        Assert.True(process.ExitCode == 0, $"{name} failed with exit {process.ExitCode}");
        return output.Result;
    }

    [Theory]
    [InlineData("linux-x64", "libraylib.so", "")]
    [InlineData("osx-arm64", "libraylib.dylib", "_")]
    [InlineData("osx-x64", "libraylib.dylib", "_")]
    public void TheLinuxAndMacOSLibrariesGiveTheGlfwFunctionsWhereLlvmNmReadsThem(string runtime, string file, string prefix)
    {
        string path = Library(runtime, file);
        string[] names = [prefix + "IsMouseButtonDown", prefix + "glfwSetMouseButtonCallback", prefix + "glfwGetCurrentContext", prefix + "glfwJoystickIsGamepad"];
        var nm = Tool("llvm-nm", "--defined-only", path).Split('\n')
            .Select(line => line.Split(' '))
            .Where(parts => parts.Length == 3 && names.Contains(parts[2]))
            .ToDictionary(parts => parts[2], parts => ulong.Parse(parts[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        Assert.Equal(4, nm.Count);

        var read = NativeSymbols.Read(path, names);
        Assert.Equal(nm.OrderBy(p => p.Key), read.OrderBy(p => p.Key));

        // Loaded 1 GiB up: both functions move with the anchor.
        nint anchor = (nint)(nm[names[0]] + 0x4000_0000);
        var functions = GlfwButtonHook.FromSymbols(path, anchor, prefix);
        Assert.Equal("", functions.Problem);
        Assert.Equal((nint)(nm[names[1]] + 0x4000_0000), functions.SetCallback);
        Assert.Equal((nint)(nm[names[2]] + 0x4000_0000), functions.GetContext);
        // The pads ask it whether GLFW has a mapping for a pad.
        Assert.Equal((nint)(nm[names[3]] + 0x4000_0000), functions.JoystickIsGamepad);
    }

    [Fact]
    public void AStrippedOrForeignLibrarySaysWhyThereIsNoHook()
    {
        string stripped = Path.Combine(folder, "libraylib.so");
        Tool("llvm-objcopy", "--strip-all", Library("linux-x64", "libraylib.so"), stripped);
        string text = Path.Combine(folder, "notes.txt");
        File.WriteAllText(text, "not a library at all");
        Assert.Equal("raylib's library has no GLFW symbols", GlfwButtonHook.FromSymbols(stripped, 0x1000, "").Problem);
        // The Windows DLL keeps no symbol table to read; its hook takes the window procedure instead.
        Assert.Contains("neither an ELF nor", GlfwButtonHook.FromSymbols(Library("win-x64", "raylib.dll"), 0x1000, "").Problem);
        Assert.Contains("neither an ELF nor", GlfwButtonHook.FromSymbols(text, 0x1000, "").Problem);
        Assert.NotEqual("", GlfwButtonHook.FromSymbols(Path.Combine(folder, "missing.so"), 0x1000, "").Problem);
        // Cut short inside its section headers.
        string cut = Path.Combine(folder, "cut.so");
        File.WriteAllBytes(cut, File.ReadAllBytes(Library("linux-x64", "libraylib.so"))[..4096]);
        Assert.Contains("out of range", GlfwButtonHook.FromSymbols(cut, 0x1000, "").Problem);
    }

    [Theory]
    [InlineData(0x0201u, 0L, 0, true)]          // left down
    [InlineData(0x0202u, 0L, 0, false)]         // left up
    [InlineData(0x0204u, 0L, 1, true)]          // right down
    [InlineData(0x0205u, 0L, 1, false)]
    [InlineData(0x0207u, 0L, 2, true)]          // middle down
    [InlineData(0x0208u, 0L, 2, false)]
    [InlineData(0x020Bu, 0x0001_0020L, 3, true)] // first side button down (with the shift key's flag in the low word)
    [InlineData(0x020Cu, 0x0002_0000L, 4, false)] // second side button up
    public void WindowsButtonMessagesMapOntoGlfwButtons(uint message, long wParam, int button, bool down) =>
        Assert.Equal((button, down), GlfwButtonHook.FromWindowsMessage(message, (nint)wParam));

    [Theory]
    [InlineData(0x0200u)] // mouse move
    [InlineData(0x020Au)] // wheel
    [InlineData(0x0100u)] // key down
    public void OtherWindowsMessagesAreNoButtons(uint message) => Assert.Null(GlfwButtonHook.FromWindowsMessage(message, 0));
}

/// <summary>The window without the hook: clicks whose press and release fall in different frames still count, from raylib's state.</summary>
public sealed class ButtonHookFallbackTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-nohook-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XInputFact]
    public void WithTheHookOffHeldClicksOpenTheBoardAndDropABox()
    {
        string data = Path.Combine(folder, "data");
        // Play, then the box button: each press held a third of a second, over several frames even
        // on a busy machine.
        string Click(string at) => $"xdotool mousemove --window $W {at}; sleep 0.05; xdotool mousedown 1; sleep 0.3; xdotool mouseup 1; sleep 2";
        var run = XInput.RunDriven([$"{GlfwButtonHook.SwitchVariable}=off"], $"""
            {Click("270 670")}
            {string.Join("\n", Enumerable.Repeat(Click("270 880").Replace("sleep 2", "sleep 0.1", StringComparison.Ordinal), 12))}
            sleep 1.5
            """, "--data-dir", data, "--seed", "3");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, "brickyard.log"));
        Assert.Contains($"Mouse taps: the button hook is turned off ({GlfwButtonHook.SwitchVariable}=off)", log);
        string board;
        using (var store = Brickyard.Platform.Storage.SqliteSettingsStore.Open(data, new Brickyard.Platform.Services.Log())) board = store.GetString("MainBoard");
        // Twelve clicks on the box button take twelve seconds off the ten-second box timer: at least one box.
        int boxes = board.Length == 0 ? 0 : System.Text.Json.JsonDocument.Parse(board).RootElement.GetProperty("bricks").EnumerateArray()
            .Count(b => b.GetProperty("level").GetInt32() >= 0);
        Assert.True(boxes >= 1, $"the held clicks opened the board and dropped a box:\n{board}\n{log}");
    }
}
