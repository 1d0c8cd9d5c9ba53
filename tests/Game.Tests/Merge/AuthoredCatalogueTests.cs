/*
 * Checks the shipped brick chain as data, so a careless edit to a level's title, icon or price
 * fails here.
 */
using Brickyard.Game.Merge;
using Brickyard.Game.Tests.Progress;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class AuthoredCatalogueTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheShippedChainHasNamedLevelsWithIconsAndSteadilyGrowingPrices()
    {
        var chain = MergeController.Instance.GetPresets();

        Assert.InRange(chain.Count, 12, 40);
        for (int level = 0; level < chain.Count; level++)
        {
            var entry = chain[level];
            // Icons are numbered from 0 with two digits, so level 3 needs "brick-03"; a missing
            // icon gives null and fails.
            Assert.Equal($"brick-{level:00}", entry.Icon?.Id);
            Assert.False(string.IsNullOrWhiteSpace(entry.Title) || entry.Title == "Title", $"level {level} needs a title");
            Assert.True(entry.RawPrice > 0, $"level {level} needs a price");
            if (level > 0)
            {
                // The cast keeps the fraction: prices of 100 and 240 give 2.4.
                double step = (double)entry.RawPrice / chain[level - 1].RawPrice;
                Assert.True(step is >= 2.2 and <= 2.6, $"level {level} costs {step:0.00} times level {level - 1}");
            }
        }
        Assert.Equal(chain.Count, chain.Select(e => e.Title).Distinct().Count());
        // The limit is about 1.79 billion, so a price raised by a fifth still fits an int.
        Assert.True(chain[^1].RawPrice < int.MaxValue / 1.2, "the top price must leave room to grow");
    }
}
