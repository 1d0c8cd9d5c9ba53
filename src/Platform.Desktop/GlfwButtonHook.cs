using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Every mouse button event the window system delivers, in order. raylib keeps only each
/// button's state at the end of an event poll, so a press and its release inside one poll (a
/// touchpad tap, an instant click) leave no trace in it. GLFW reports each event through its
/// button callback, but raylib links GLFW in without exporting it; the Linux build of the raylib
/// library keeps its symbol table, so the callback is reached through that table and this hook
/// is chained in front of raylib's own (which still runs for every event). Where the table is
/// not there (other systems, a stripped library) <see cref="Locate"/> says why and the window
/// falls back to raylib's per-poll state.
/// </summary>
internal static unsafe class GlfwButtonHook
{
    private const int GlfwPress = 1;
    private const int GlfwRelease = 0;

    private static delegate* unmanaged<IntPtr, int, int, int, void> previous;
    private static readonly List<(int Button, bool Down)> events = [];

    public static bool Installed { get; private set; }

    /// <summary>The two GLFW functions the hook calls, in raylib's loaded library; none (with the reason) where they cannot be found.</summary>
    public readonly record struct Functions(nint GetContext, nint SetCallback, string Problem);

    /// <summary>
    /// Finds the GLFW functions in raylib's library from its symbol table. It needs no window, so
    /// it runs while the window opens.
    /// </summary>
    public static Functions Locate()
    {
        if (!OperatingSystem.IsLinux()) return new(0, 0, "the button hook needs the Linux raylib library");
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)
                || !NativeLibrary.TryGetExport(handle, "IsMouseButtonDown", out var anchor))
                return new(0, 0, "raylib's library could not be found");
            string? path = MappedFile(anchor);
            if (path is null) return new(0, 0, "raylib's library file could not be found");
            var symbols = ElfSymbols.Read(path, ["IsMouseButtonDown", "glfwSetMouseButtonCallback", "glfwGetCurrentContext"]);
            if (symbols.Count < 3) return new(0, 0, "raylib's library has no GLFW symbols");
            nint baseAddress = anchor - (nint)symbols["IsMouseButtonDown"];
            return new(baseAddress + (nint)symbols["glfwGetCurrentContext"], baseAddress + (nint)symbols["glfwSetMouseButtonCallback"], "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return new(0, 0, e.Message);
        }
    }

    /// <summary>Installs the hook on the current window through <paramref name="functions"/>; false (with the reason) when this raylib build does not allow it.</summary>
    public static bool TryInstall(Functions functions, out string reason)
    {
        reason = "";
        if (Installed) return true;
        if (functions.Problem.Length > 0)
        {
            reason = functions.Problem;
            return false;
        }
        var getContext = (delegate* unmanaged<IntPtr>)functions.GetContext;
        var setCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)functions.SetCallback;
        var window = getContext();
        if (window == IntPtr.Zero)
        {
            reason = "there is no current GLFW window";
            return false;
        }
        previous = setCallback(window, &OnButton);
        Installed = true;
        return true;
    }

    /// <summary>Hands over the events since the last call, oldest first.</summary>
    public static void Drain(List<(int Button, bool Down)> into)
    {
        into.AddRange(events);
        events.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action is GlfwPress or GlfwRelease) events.Add((button, action == GlfwPress));
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? MappedFile(nint address)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var range = parts[0].Split('-');
            if (range.Length != 2) continue;
            if (!ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)
                || !ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end)) continue;
            if ((ulong)address >= start && (ulong)address < end) return parts[5].Trim();
        }
        return null;
    }

    /// <summary>Reads function symbols from an ELF64 little-endian file's full symbol table.</summary>
    private static class ElfSymbols
    {
        private const uint SymbolTable = 2;
        private const int FunctionType = 2;

        public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> wanted)
        {
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            var targets = wanted.Select(w => (w, Encoding.ASCII.GetBytes(w))).ToArray();
            byte[] file = File.ReadAllBytes(path);
            var span = file.AsSpan();
            if (file.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
                throw new InvalidDataException("not a 64-bit little-endian ELF file");
            ulong sectionOffset = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            for (int s = 0; s < sectionCount; s++)
            {
                var header = Slice(span, sectionOffset + (ulong)(s * sectionSize), 64);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
                ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
                ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                ulong entrySize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
                var strings = Slice(span, sectionOffset + (ulong)(link * sectionSize), 64);
                ulong stringsOffset = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
                ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
                var names = Slice(span, stringsOffset, stringsSize);
                if (entrySize < 24) throw new InvalidDataException("bad symbol entry size");
                for (ulong at = 0; at + entrySize <= size; at += entrySize)
                {
                    var symbol = Slice(span, offset + at, 24);
                    if ((symbol[4] & 0xf) != FunctionType) continue;
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    if (value == 0 || nameAt >= names.Length) continue;
                    int length = names[nameAt..].IndexOf((byte)0);
                    if (length <= 0) continue;
                    var name = names.Slice(nameAt, length);
                    // Compared as bytes: the table holds thousands of names, three are wanted.
                    foreach (var (text, bytes) in targets)
                        if (name.SequenceEqual(bytes)) found[text] = value;
                }
            }
            return found;
        }

        private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ulong offset, ulong length)
        {
            if (offset > (ulong)file.Length || length > (ulong)file.Length - offset) throw new InvalidDataException("ELF section out of range");
            return file.Slice((int)offset, (int)length);
        }
    }
}
