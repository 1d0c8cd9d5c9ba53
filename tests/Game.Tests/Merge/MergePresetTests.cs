/*
 * Checks how a catalogue entry's price grows with purchases. An entry whose price was never set
 * shows RawPrice, and its first update only fixes that value; later updates multiply by 1.2 and
 * round.
 */
using Brickyard.Game.Merge;
using Xunit;

namespace Brickyard.Game.Tests.Merge;

public sealed class MergePresetTests
{
    [Fact]
    public void SuccessivePurchasesShowTheGrowingPrice()
    {
        var preset = new MergePreset { RawPrice = 100 };
        var shown = new List<long>();

        for (int i = 0; i < 12; i++)
        {
            shown.Add(preset.Price);
            preset.UpdatePrice();
        }

        // Growth builds on the rounded price: 144 gives 172.8, shown as 173, and 173 gives 207.6,
        // shown as 208.
        Assert.Equal([100L, 100, 120, 144, 173, 208, 250, 300, 360, 432, 518, 622], shown);
    }

    /// <summary>
    /// Results stop at int.MaxValue, so a price already above it, such as 9,000,000,000, comes
    /// down.
    /// </summary>
    [Theory]
    [InlineData(100L, 120L)]
    [InlineData(2_000_000_000L, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(9_000_000_000L, int.MaxValue)]
    // 3500002 x 1.2f is 4200002.5 in float arithmetic: half to even gives 4200002, not 4200003.
    [InlineData(3_500_002L, 4_200_002L)]
    // 3500006 x 1.2 is 4200007.2, but as floats 4200007.5, which rounds to the even 4200008.
    [InlineData(3_500_006L, 4_200_008L)]
    public void GrowthIsComputedInFloatsRoundedHalfToEvenAndLimited(long price, long grown)
    {
        var preset = new MergePreset { RawPrice = 1, Price = price };

        preset.UpdatePrice();

        Assert.Equal(grown, preset.Price);
    }

    [Fact]
    public void WritingZeroMakesTheEntryUntouchedAgain()
    {
        var preset = new MergePreset { RawPrice = 50, Price = 70 };

        preset.Price = 0;
        Assert.Equal(50, preset.Price);
        // The first update after the reset keeps 50 instead of growing to 60.
        preset.UpdatePrice();
        Assert.Equal(50, preset.Price);
    }
}
