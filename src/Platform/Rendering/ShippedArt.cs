using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using Brickyard.Platform.Services;

namespace Brickyard.Platform.Rendering;

/// <summary>
/// Baked pictures that came with the build (made by the same painter when the game was built),
/// each under its <see cref="SpriteArt.ContentKey"/>, so a first start loads them instead of
/// painting them. A picture whose key the running code does not give (other painting code, a
/// changed size) is simply not found, and one whose bytes are damaged (its zlib checksum or its
/// length is off) is reported missing and painted instead. Safe to use from several threads.
/// </summary>
/// <remarks>
/// The layout: "BYS1", the picture count, then per picture its key (the 64-bit hash of the
/// content key), width, height, mip levels, offset and length of its bytes, all little-endian;
/// then each picture's mip levels (as <see cref="BakedPicture.Data"/>) as one zlib stream.
/// </remarks>
public sealed class ShippedArt : IDisposable
{
    private const uint Magic = 0x31535942; // "BYS1"
    private const int HeaderBytes = 8, EntryBytes = 32, MaxPictures = 4096;
    private readonly record struct Entry(int Width, int Height, int Levels, long Offset, int Length);

    private readonly Dictionary<ulong, Entry> entries;
    private readonly Stream stream;
    private readonly object gate = new();

    private ShippedArt(Stream stream, Dictionary<ulong, Entry> entries)
    {
        this.stream = stream;
        this.entries = entries;
    }

    public int Count => entries.Count;

    /// <summary>
    /// Reads the index of the pictures in <paramref name="stream"/> (a seekable stream, kept
    /// until disposed); null, with a warning, when there is none or it is not such a file.
    /// </summary>
    public static ShippedArt? Open(Stream? stream, Log log)
    {
        if (stream is null) return null;
        try
        {
            if (Read(stream) is { } entries) return new ShippedArt(stream, entries);
            log.Warning("The build's baked pictures are unreadable; pictures are painted instead.");
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            log.Warning($"The build's baked pictures are unreadable ({e.Message}); pictures are painted instead.");
        }
        stream.Dispose();
        return null;
    }

    private static Dictionary<ulong, Entry>? Read(Stream stream)
    {
        long length = stream.Length;
        Span<byte> header = stackalloc byte[HeaderBytes];
        stream.Position = 0;
        if (length < HeaderBytes || stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return null;
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return null;
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        if (count < 0 || count > MaxPictures || HeaderBytes + (long)count * EntryBytes > length) return null;
        var index = new byte[count * EntryBytes];
        if (stream.ReadAtLeast(index, index.Length, throwOnEndOfStream: false) < index.Length) return null;
        var entries = new Dictionary<ulong, Entry>(count);
        for (int i = 0; i < count; i++)
        {
            var e = index.AsSpan(i * EntryBytes, EntryBytes);
            var entry = new Entry(BinaryPrimitives.ReadInt32LittleEndian(e[8..]), BinaryPrimitives.ReadInt32LittleEndian(e[12..]),
                BinaryPrimitives.ReadInt32LittleEndian(e[16..]), BinaryPrimitives.ReadInt64LittleEndian(e[20..]), BinaryPrimitives.ReadInt32LittleEndian(e[28..]));
            if (BakedArt.LevelBytes(entry.Width, entry.Height, entry.Levels) < 0 || entry.Length <= 0
                || entry.Offset < HeaderBytes + index.Length || entry.Offset + entry.Length > length) return null;
            entries[BinaryPrimitives.ReadUInt64LittleEndian(e)] = entry;
        }
        return entries;
    }

    private Entry? Find(string contentKey) =>
        ulong.TryParse(contentKey, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong key) && entries.TryGetValue(key, out var entry) ? entry : null;

    /// <summary>The picture baked under <paramref name="contentKey"/>; null when the build has none, or a damaged one.</summary>
    public BakedPicture? TryLoad(string contentKey)
    {
        if (Find(contentKey) is not { } entry) return null;
        byte[] compressed = ArrayPool<byte>.Shared.Rent(entry.Length);
        try
        {
            lock (gate)
            {
                stream.Position = entry.Offset;
                if (stream.ReadAtLeast(compressed.AsSpan(0, entry.Length), entry.Length, throwOnEndOfStream: false) < entry.Length) return null;
            }
            var data = new byte[BakedArt.LevelBytes(entry.Width, entry.Height, entry.Levels)];
            using var unpack = new ZLibStream(new MemoryStream(compressed, 0, entry.Length), CompressionMode.Decompress);
            // Reading past the end makes zlib check the stream's checksum.
            if (unpack.ReadAtLeast(data, data.Length, throwOnEndOfStream: false) < data.Length || unpack.ReadByte() >= 0) return null;
            return new BakedPicture(entry.Width, entry.Height, entry.Levels, data);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(compressed);
        }
    }

    /// <summary>Writes <paramref name="pictures"/> (each under its content key) in the layout <see cref="Open"/> reads, the same bytes for the same pictures.</summary>
    public static void Write(Stream output, IReadOnlyList<(string ContentKey, BakedPicture Picture)> pictures)
    {
        var blobs = new byte[pictures.Count][];
        Parallel.For(0, pictures.Count, i =>
        {
            using var packed = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(pictures[i].Picture.Data);
            blobs[i] = packed.ToArray();
        });
        var index = new byte[HeaderBytes + pictures.Count * EntryBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(index, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(index.AsSpan(4), pictures.Count);
        long offset = index.Length;
        for (int i = 0; i < pictures.Count; i++)
        {
            var (key, p) = pictures[i];
            var e = index.AsSpan(HeaderBytes + i * EntryBytes, EntryBytes);
            BinaryPrimitives.WriteUInt64LittleEndian(e, ulong.Parse(key, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], p.Width);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], p.Height);
            BinaryPrimitives.WriteInt32LittleEndian(e[16..], p.Levels);
            BinaryPrimitives.WriteInt64LittleEndian(e[20..], offset);
            BinaryPrimitives.WriteInt32LittleEndian(e[28..], blobs[i].Length);
            offset += blobs[i].Length;
        }
        output.Write(index);
        foreach (var blob in blobs) output.Write(blob);
    }

    public void Dispose()
    {
        lock (gate) stream.Dispose();
    }
}
