/*
 * Checks the pictures embedded in the game's executable against fresh paintings by the painters
 * registered now, looking each up by its content key and comparing the pixel data byte for byte.
 */
using System.Collections.Concurrent;
using Brickyard.Game;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Xunit;

namespace Brickyard.Tests.Rendering;

/// <summary>The pictures baked while the executable was built: every picture of the game, as its painter paints it now.</summary>
public sealed class BuildArtTests
{
    [Fact]
    public void TheExecutableCarriesEveryVersionedPictureOfTheGameAsItsPainterPaintsIt()
    {
        var log = new Log();
        var art = new SpriteArt();
        GameSetup.RegisterArt(art);
        using var shipped = ShippedArt.Open(typeof(Program).Assembly.GetManifestResourceStream("baked-art"), log);
        Assert.NotNull(shipped);
        var ids = art.Ids.Where(id => art.ContentKey(id) is not null).ToArray();
        // The floor keeps the test from passing on an empty or nearly empty registry, where the
        // comparisons below would have little to check.
        Assert.True(ids.Length > 40, $"only {ids.Length} pictures of the game have a painter's version");
        Assert.Equal(ids.Length, shipped.Count);
        var painter = new BakedArt(art, null, log);
        // The loop body runs on several threads, so failing ids go into a concurrent bag.
        var wrong = new ConcurrentBag<string>();
        Parallel.ForEach(ids, id =>
        {
            var built = shipped.TryLoad(art.ContentKey(id)!);
            if (built is null || !built.Data.AsSpan().SequenceEqual(painter.Paint(id).Data)) wrong.Add(id);
        });
        Assert.Empty(wrong);
    }
}
