using System.Diagnostics;

namespace Brickyard.Platform.Services;

/// <summary>Application services: quitting and opening a web page in the system browser.</summary>
public interface IAppServices
{
    void Quit();

    /// <summary>Opens an http or https address; anything else is refused and logged. True when handed to the browser.</summary>
    bool OpenUrl(string url);
}

public sealed class AppServices(Log log) : IAppServices
{
    /// <summary>Replaces the browser launch (tests record the address instead).</summary>
    public Action<Uri>? Launcher { get; set; }

    /// <summary>What quitting does; the engine these services are given to sets it to end its host loop.</summary>
    internal Action? Quitting { get; set; }

    public void Quit() => Quitting?.Invoke();

    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        try
        {
            (Launcher ?? LaunchBrowser)(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open '{uri}': {e.Message}");
            return false;
        }
    }

    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    private static void LaunchBrowser(Uri uri)
    {
        using var process = Process.Start(BrowserStart(uri));
    }

    /// <summary>The opener process for an address: the address is its one argument; no shell ever sees it.</summary>
    internal static ProcessStartInfo BrowserStart(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }
}
