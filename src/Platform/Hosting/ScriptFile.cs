using System.Runtime.InteropServices;
using System.Text;

namespace Brickyard.Platform.Hosting;

/// <summary>
/// Reads the text of a script file. Only a regular file (or a link to one) of at most
/// <see cref="MaxBytes"/> is read: a device such as /dev/zero would be read until memory runs
/// out, and a named pipe without a writer would block the start for good.
/// </summary>
public static partial class ScriptFile
{
    /// <summary>The largest script read, 1 MiB: some 40,000 steps, hours of play.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The text of the script at <paramref name="path"/>, or null with <paramref name="problem"/> saying why it cannot be read.</summary>
    public static string? Read(string path, out string? problem)
    {
        problem = KindProblem(path);
        if (problem is not null) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var text = new MemoryStream();
            var chunk = new byte[64 * 1024];
            // Read to the end rather than to the length the file had: one still growing is caught too.
            for (int n; (n = file.Read(chunk)) > 0;)
            {
                text.Write(chunk, 0, n);
                if (text.Length > MaxBytes)
                {
                    problem = $"it is larger than {MaxBytes / (1 << 20)} MiB, more than any script needs";
                    return null;
                }
            }
            text.Position = 0;
            using var reader = new StreamReader(text, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Why the file at <paramref name="path"/> is not one to read as a script, or null (a regular file, or a kind this system cannot tell).</summary>
    private static string? KindProblem(string path)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        if (!OperatingSystem.IsLinux()) return null;
        var info = new byte[StatxSize];
        try
        {
            if (statx(AtCurrentFolder, path, 0, StatxType, info) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        int type = BitConverter.ToUInt16(info, StatxModeOffset) & FileTypeMask;
        return type switch
        {
            RegularFile => null,
            NamedPipe => "it is a named pipe, not a regular file",
            CharacterDevice => "it is a character device, not a regular file",
            BlockDevice => "it is a block device, not a regular file",
            Socket => "it is a socket, not a regular file",
            _ => "it is not a regular file",
        };
    }

    // statx(2): its record has the same layout on every Linux architecture, unlike stat's.
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int NamedPipe = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int BlockDevice = 0x6000;
    private const int RegularFile = 0x8000;
    private const int Socket = 0xC000;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int folder, string path, int flags, uint mask, [Out] byte[] info);
}
