namespace Brickyard.Game.Merge;

/// <summary>The kind of a brick; stored in board records as its integer value.</summary>
public enum BrickType
{
    /// <summary>Dropped by the box timer or bought in the store.</summary>
    Default = 0,

    /// <summary>A box whose level came from the box timer's random roll.</summary>
    Random = 1,

    /// <summary>Granted by the free reward.</summary>
    Rewarded = 2,
}
