using System.Runtime.InteropServices;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Names the game's sound stream for the sound server (PulseAudio, PipeWire): without it the
/// server shows the process's name ("dotnet"). libpulse reads PULSE_PROP_application.name from
/// the native environment, which .NET's own environment calls do not change on Unix, so it is set
/// with setenv, before the sound device opens, and only when the user has not set it.
/// </summary>
internal static partial class SoundStreamName
{
    private const string Variable = "PULSE_PROP_application.name";

    public static void Set(string name)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        try { _ = setenv(Variable, name, 0); }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
