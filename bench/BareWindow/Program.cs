using System.Diagnostics;
using Raylib_cs;

namespace Brickyard.BareWindow;

/// <summary>
/// <c>Brickyard.BareWindow [frames]</c>: a raylib window with the game's window flags and size,
/// opened hidden and shown before its first frame as the game's is, drawing empty frames (600 by
/// default); it says when its first frame was shown and its peak memory in the game's words.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 600;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkGray);
            Raylib.EndDrawing();
            if (i == 0) Console.Error.WriteLine($"Started in {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
        }
        Raylib.CloseWindow();
        Console.Error.WriteLine($"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MiB");
        return 0;
    }
}
