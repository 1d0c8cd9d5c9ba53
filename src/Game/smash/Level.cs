using System.Text.Json.Serialization;

namespace Varnok.Types;

/// <summary>One level of the lane game: how many rows it spawns, how fast the lanes run, and how full and how dangerous its rows are.</summary>
public sealed class Level
{
    /// <summary>Rows this level spawns before it can end.</summary>
    [JsonInclude] public int rowsInLevel = 10;

    /// <summary>Lane speed during this level, in world units per second.</summary>
    [JsonInclude] public float moveSpeed = 1.0f;

    /// <summary>Exclusive upper bound of the good objects a row may hold.</summary>
    [JsonInclude] public int maxObjectsInRow = 1;

    /// <summary>Chance, per lane, that the lane gets a bad object.</summary>
    [JsonInclude] public float badObjectChance = 0.1f;
}
