using System.Buffers.Binary;
using Brickyard.Platform.Services;

namespace Brickyard.Platform.Rendering;

/// <summary>A picture ready for the GPU: RGBA pixels of every mip level, largest first, one after the other.</summary>
public sealed record BakedPicture(int Width, int Height, int Levels, byte[] Data);

/// <summary>
/// Paints the sprites of one engine's art, bleeds their colour into transparent pixels and builds their mip levels on the
/// CPU, and keeps the result in a folder (the data folder's <c>art-cache</c>) named by the
/// picture's <see cref="SpriteArt.ContentKey"/>, so a later start with the same code loads the
/// bytes instead of painting them. A picture the build came with (<paramref name="shipped"/>,
/// baked by the same code) is loaded from there when the folder lacks it, and stored like a painted one (reading the file
/// is a little quicker than unpacking it). A missing, short or foreign cache file is painted again and
/// replaced; a folder that cannot be written only costs the saving. Sprites without a version
/// are painted every time. Safe to use from several threads.
/// </summary>
public sealed class BakedArt(SpriteArt art, string? folder, Log log, ShippedArt? shipped = null) : IDisposable
{
    private const uint Magic = 0x31415942; // "BYA1"
    private const int HeaderBytes = 16;
    private readonly object gate = new();
    private readonly List<Task> writes = [];
    private Task? ahead;
    private CancellationTokenSource? stopAhead;
    private bool warned;

    public string? Folder => folder;

    /// <summary>How many pictures came from the cache, from the build and how many were painted (for the log and tests).</summary>
    public int Loaded { get; private set; }
    public int FromBuild { get; private set; }
    public int Painted { get; private set; }

    /// <summary>
    /// The baked picture of <paramref name="id"/>: from the cache or the build when the same
    /// content made it, else painted now and stored.
    /// </summary>
    public BakedPicture Get(string id)
    {
        string? key = folder is null && shipped is null ? null : art.ContentKey(id);
        if (key is not null && folder is not null && TryLoad(key) is { } cached)
        {
            lock (gate) Loaded++;
            return cached;
        }
        if (key is not null && shipped?.TryLoad(key) is { } built)
        {
            lock (gate) FromBuild++;
            if (folder is not null) Store(key, built);
            return built;
        }
        var baked = Paint(id);
        lock (gate) Painted++;
        if (key is not null && folder is not null) Store(key, baked);
        return baked;
    }

    /// <summary>The bytes of a picture's mip levels, <paramref name="levels"/> of them from <paramref name="width"/>×<paramref name="height"/> down; -1 for a size no picture has.</summary>
    public static long LevelBytes(int width, int height, int levels)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192 || levels <= 0 || levels > 32) return -1;
        long bytes = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += (long)w * h * 4;
        return bytes;
    }

    /// <summary>
    /// On a worker thread, stores every versioned sprite of the art that the cache lacks (from
    /// the build, else painted), so pictures needed later (a panel opened for the first time) load instead of being
    /// painted in a frame; then removes cache files no current picture uses.
    /// </summary>
    public Task BakeAhead()
    {
        if (folder is null || ahead is not null) return ahead ?? Task.CompletedTask;
        stopAhead = new CancellationTokenSource();
        var token = stopAhead.Token;
        var ids = art.Ids;
        ahead = Task.Run(() =>
        {
            var keep = new HashSet<string>(StringComparer.Ordinal);
            foreach (string id in ids)
            {
                if (token.IsCancellationRequested) return;
                if (art.ContentKey(id) is not { } key) continue;
                keep.Add(key + ".px");
                if (!File.Exists(PathOf(key))) Store(key, shipped?.TryLoad(key) ?? Paint(id));
            }
            if (!Directory.Exists(folder)) return;
            foreach (var file in Directory.EnumerateFiles(folder, "*.px"))
                if (!keep.Contains(Path.GetFileName(file))) TryDelete(file);
            // Half-written files of a run that was killed while saving.
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp"))
                if (File.GetLastWriteTimeUtc(file) < DateTime.UtcNow.AddMinutes(-10)) TryDelete(file);
        }, token);
        return ahead;
    }

    public SpriteArt Art => art;

    /// <summary>Paints a sprite and builds its mip chain (2×2 box filter down to 1×1).</summary>
    public BakedPicture Paint(string id)
    {
        var image = art.Render(id);
        image.BleedIntoTransparent();
        int w = image.Width, h = image.Height, levels = 1, total = w * h * 4;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += lw * lh * 4;
        }
        var data = new byte[total];
        image.Pixels.CopyTo(data, 0);
        int src = 0, srcW = w, srcH = h, dst = w * h * 4;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, srcW / 2), dh = Math.Max(1, srcH / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, srcH - 1), y1 = Math.Min(2 * y + 1, srcH - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, srcW - 1), x1 = Math.Min(2 * x + 1, srcW - 1);
                    int a = src + (y0 * srcW + x0) * 4, b = src + (y0 * srcW + x1) * 4;
                    int c = src + (y1 * srcW + x0) * 4, d = src + (y1 * srcW + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int ch = 0; ch < 4; ch++)
                        data[o + ch] = (byte)((data[a + ch] + data[b + ch] + data[c + ch] + data[d + ch] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            srcW = dw;
            srcH = dh;
        }
        return new BakedPicture(w, h, levels, data);
    }

    private string PathOf(string key) => Path.Combine(folder!, key + ".px");

    private BakedPicture? TryLoad(string key)
    {
        try
        {
            // The header first, then the pixels straight into their own array: no second copy of
            // the file to collect after the upload.
            using var file = new FileStream(PathOf(key), FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.Length < HeaderBytes || file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return null;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return null;
            int w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]), h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            int levels = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            long expected = LevelBytes(w, h, levels);
            if (expected < 0 || file.Length - HeaderBytes != expected) return null;
            var data = new byte[expected];
            if (file.ReadAtLeast(data, data.Length, throwOnEndOfStream: false) < data.Length) return null;
            return new BakedPicture(w, h, levels, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Store(string key, BakedPicture picture)
    {
        var write = Task.Run(() =>
        {
            string path = PathOf(key), temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
            try
            {
                Directory.CreateDirectory(folder!);
                using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    Span<byte> header = stackalloc byte[HeaderBytes];
                    BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                    BinaryPrimitives.WriteInt32LittleEndian(header[4..], picture.Width);
                    BinaryPrimitives.WriteInt32LittleEndian(header[8..], picture.Height);
                    BinaryPrimitives.WriteInt32LittleEndian(header[12..], picture.Levels);
                    stream.Write(header);
                    stream.Write(picture.Data);
                }
                File.Move(temporary, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temporary);
                lock (gate)
                {
                    if (warned) return;
                    warned = true;
                }
                log.Warning($"Art cache: cannot store pictures in {folder} ({e.Message}); they are painted at every start.");
            }
        });
        lock (gate)
        {
            writes.RemoveAll(static t => t.IsCompleted);
            writes.Add(write);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Stops baking ahead and waits for the files being written.</summary>
    public void Dispose()
    {
        stopAhead?.Cancel();
        try { ahead?.Wait(); }
        catch (AggregateException) { }
        Task[] pending;
        lock (gate) pending = writes.ToArray();
        Task.WaitAll(pending);
        stopAhead?.Dispose();
        shipped?.Dispose();
    }
}
