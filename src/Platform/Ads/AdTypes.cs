using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom }

/// <summary>A banner size in reference units; the smart banner spans the full screen width.</summary>
public sealed class AdSize
{
    private AdSize(string name, float width, float height) { Name = name; Width = width; Height = height; }

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>The standard banner (320 × 50 device units, scaled to the reference screen).</summary>
    public static readonly AdSize Banner = new("Banner", 960f, 150f);

    /// <summary>Full screen width; the height is the network's choice.</summary>
    public static readonly AdSize SmartBanner = new("SmartBanner", Screen.ReferenceWidth, 170f);
}

/// <summary>What a load asks for: the keywords the network may target.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords) => Keywords = keywords;

    public IReadOnlyList<string> Keywords { get; }

    public sealed class Builder
    {
        private readonly List<string> keywords = [];

        public Builder AddKeyword(string keyword) { keywords.Add(keyword); return this; }

        public AdRequest Build() => new([.. keywords]);
    }
}

/// <summary>What the player earned by watching a rewarded ad.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>Handed to the initialization callback; the simulated network is always ready.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus() { }

    public bool Ready { get; } = true;
}
