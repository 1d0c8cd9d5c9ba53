/*
 * Serialises the picture's straight-alpha RGBA bytes into a complete in-memory PNG. EncodePng
 * writes the signature, then sends the header, the zlib-compressed rows and an empty end marker
 * through WriteChunk in that order, which the format requires. WriteChunk frames each with its
 * length, type and CRC-32.
 */
using System.IO.Compression;

namespace Brickyard.Platform.Rendering;

/// <summary>Writing the picture out as a PNG file.</summary>
public sealed partial class PixelImage
{
    /// <summary>The picture as a PNG file (8-bit RGBA).</summary>
    public byte[] EncodePng()
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, Width);
        WriteBigEndian(header, 4, Height);
        header[8] = 8;
        // Colour type 6 is RGBA; the last three bytes stay 0: deflate, standard filtering, no
        // interlacing.
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            // Disposing the compressor writes the final block and checksum, so this must close
            // before the bytes are taken.
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (int y = 0; y < Height; y++)
                {
                    // Each row starts with its filter type, 0 for unfiltered, making it Width * 4
                    // + 1 bytes.
                    z.WriteByte(0);
                    z.Write(Pixels, y * Width * 4, Width * 4);
                }
            }
            WriteChunk(output, "IDAT", compressed.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(data);
        // The checksum covers type and data but not the length, chaining two updates before the
        // final inversion.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, head.AsSpan(4, 4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, (int)crc);
        output.Write(tail);
    }

    private static void WriteBigEndian(byte[] buffer, int offset, int value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }

    private static class Crc32
    {
        private static readonly uint[] table = Build();

        private static uint[] Build()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                // For n = 128, seven shifts give 1, and the eighth yields 0xEDB88320.
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
