using System.Buffers.Binary;
using System.Text;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Reads function symbols from a library's full symbol table (its local symbols too, which the
/// dynamic loader does not offer): a 64-bit little-endian ELF file (Linux) or a thin 64-bit
/// Mach-O file (macOS). The values are the library's own addresses, before it is moved to where
/// it is loaded; the difference to an exported function's loaded address moves them all.
/// </summary>
internal static class NativeSymbols
{
    /// <summary>The wanted names found in <paramref name="path"/>, with their values (Mach-O names carry their leading underscore).</summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> wanted)
    {
        byte[] file = File.ReadAllBytes(path);
        var targets = wanted.Select(w => (w, Encoding.ASCII.GetBytes(w))).ToArray();
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var span = (ReadOnlySpan<byte>)file;
        if (span.Length >= 64 && span[0] == 0x7f && span[1] == (byte)'E' && span[2] == (byte)'L' && span[3] == (byte)'F')
        {
            if (span[4] != 2 || span[5] != 1) throw new InvalidDataException("not a 64-bit little-endian ELF file");
            ReadElf(span, targets, found);
        }
        else if (span.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(span) == MachO64Magic) ReadMachO(span, targets, found);
        else throw new InvalidDataException("neither an ELF nor a thin 64-bit Mach-O file");
        return found;
    }

    private const uint MachO64Magic = 0xfeedfacf;
    // ELF: the full symbol table's section type, and a function symbol's type.
    private const uint SymbolTable = 2;
    private const int FunctionType = 2;
    // Mach-O: the symbol table's load command; debugger entries, the type bits, and "defined in a section".
    private const uint SymbolTableCommand = 0x2;
    private const byte DebugEntry = 0xe0, TypeMask = 0x0e, DefinedInSection = 0x0e;

    private static void Match(ReadOnlySpan<byte> name, ulong value, (string Text, byte[] Bytes)[] targets, Dictionary<string, ulong> found)
    {
        // Compared as bytes: a table holds thousands of names, a few are wanted.
        foreach (var (text, bytes) in targets)
            if (name.SequenceEqual(bytes)) found[text] = value;
    }

    private static ReadOnlySpan<byte> NameAt(ReadOnlySpan<byte> names, uint at)
    {
        if (at >= names.Length) return default;
        int length = names[(int)at..].IndexOf((byte)0);
        return length <= 0 ? default : names.Slice((int)at, length);
    }

    private static void ReadElf(ReadOnlySpan<byte> span, (string, byte[])[] targets, Dictionary<string, ulong> found)
    {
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
            var names = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            if (entrySize < 24) throw new InvalidDataException("bad symbol entry size");
            for (ulong at = 0; at + entrySize <= size; at += entrySize)
            {
                var symbol = Slice(span, offset + at, 24);
                if ((symbol[4] & 0xf) != FunctionType) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value != 0) Match(NameAt(names, BinaryPrimitives.ReadUInt32LittleEndian(symbol)), value, targets, found);
            }
        }
    }

    private static void ReadMachO(ReadOnlySpan<byte> span, (string, byte[])[] targets, Dictionary<string, ulong> found)
    {
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(span[16..]);
        ulong at = 32;
        for (uint c = 0; c < commands; c++)
        {
            var command = Slice(span, at, 8);
            uint kind = BinaryPrimitives.ReadUInt32LittleEndian(command), size = BinaryPrimitives.ReadUInt32LittleEndian(command[4..]);
            if (size < 8) throw new InvalidDataException("bad Mach-O load command");
            if (kind == SymbolTableCommand)
            {
                var table = Slice(span, at, 24);
                uint symbols = BinaryPrimitives.ReadUInt32LittleEndian(table[8..]), count = BinaryPrimitives.ReadUInt32LittleEndian(table[12..]);
                var names = Slice(span, BinaryPrimitives.ReadUInt32LittleEndian(table[16..]), BinaryPrimitives.ReadUInt32LittleEndian(table[20..]));
                for (uint i = 0; i < count; i++)
                {
                    // nlist_64: name offset, type, section, description, value.
                    var symbol = Slice(span, symbols + (ulong)i * 16, 16);
                    byte type = symbol[4];
                    if ((type & DebugEntry) != 0 || (type & TypeMask) != DefinedInSection) continue;
                    Match(NameAt(names, BinaryPrimitives.ReadUInt32LittleEndian(symbol)), BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]), targets, found);
                }
            }
            at += size;
        }
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ulong offset, ulong length)
    {
        if (offset > (ulong)file.Length || length > (ulong)file.Length - offset) throw new InvalidDataException("symbol table out of range");
        return file.Slice((int)offset, (int)length);
    }
}
