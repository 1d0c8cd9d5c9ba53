using System.Text.Json.Serialization;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.Merge;

/// <summary>
/// One level of the brick chain. The asset stores the icon (as its sprite id), the title and the
/// raw price; the growth factor and the current price live only in memory, so every load starts
/// with untouched prices.
/// </summary>
public sealed class MergePreset
{
    /// <summary>Prices are grown in 32-bit float arithmetic and never beyond this.</summary>
    public const long PriceLimit = int.MaxValue;

    [JsonInclude] public Sprite? Icon;
    [JsonInclude] public string Title = "Title";
    [JsonInclude] public long RawPrice;

    public readonly float priceGrothFactor = 1.2f;

    // 0 = untouched: RawPrice applies.
    private long price;

    /// <summary>The current price, or the raw price while untouched. A write stores the value as is.</summary>
    [JsonIgnore]
    public long Price
    {
        get => price != 0 ? price : RawPrice;
        set => price = value;
    }

    /// <summary>
    /// One purchase's growth. The first purchase of an untouched entry only pins the raw price;
    /// later ones multiply by the factor as 32-bit floats and round half to even.
    /// </summary>
    public void UpdatePrice()
    {
        if (price == 0)
        {
            price = RawPrice;
            return;
        }
        float product = (float)price * priceGrothFactor;
        float rounded = MathF.Round(product, MidpointRounding.ToEven);
        // 2^31 - 1 is not a float; every float at or above 2^31 is beyond the limit.
        if (rounded >= 2147483648f) price = PriceLimit;
        else if (rounded <= -2147483648f) price = int.MinValue;
        else price = (long)rounded;
    }

    public override string ToString() => $"{Title} ({Price})";
}
