using Brickyard.Platform.Desktop;
using Brickyard.Platform.Storage;

namespace Brickyard;

/// <summary>
/// The window's size, position and fullscreen state, kept in the settings store between runs.
/// <c>--window WIDTHxHEIGHT</c> wins over the remembered size (and opens windowed); stored
/// values that make no sense (a size below one pixel or past the largest side) are ignored.
/// </summary>
public static class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullscreenKey = "WindowFullscreen";

    /// <summary>The remembered placement (or the command line's size) over <paramref name="onto"/> (else the defaults).</summary>
    public static WindowSettings Read(ISettingsStore store, (int Width, int Height)? commandLine, WindowSettings? onto = null)
    {
        var settings = onto ?? new WindowSettings();
        int width = store.GetInt(WidthKey), height = store.GetInt(HeightKey);
        if (width is > 0 and <= Platform.Hosting.HostOptions.MaxWindowSide && height is > 0 and <= Platform.Hosting.HostOptions.MaxWindowSide)
            settings = settings with { Width = width, Height = height };
        if (store.HasKey(XKey) && store.HasKey(YKey)) settings = settings with { Position = (store.GetInt(XKey), store.GetInt(YKey)) };
        settings = settings with { Fullscreen = store.GetInt(FullscreenKey) == 1 };
        if (commandLine is { } size) settings = settings with { Width = size.Width, Height = size.Height, Fullscreen = false };
        return settings;
    }

    public static void Write(ISettingsStore store, WindowSettings settings)
    {
        store.SetInt(WidthKey, settings.Width);
        store.SetInt(HeightKey, settings.Height);
        if (settings.Position is { } at)
        {
            store.SetInt(XKey, at.X);
            store.SetInt(YKey, at.Y);
        }
        store.SetInt(FullscreenKey, settings.Fullscreen ? 1 : 0);
    }
}
