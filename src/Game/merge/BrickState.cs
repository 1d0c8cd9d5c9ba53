using System.Text.Json.Serialization;

namespace Brickyard.Game.Merge;

/// <summary>
/// One saved grid cell. An empty cell holds -1 in every field. Note the sense of
/// <see cref="open"/>: 0 means open (the icon shows), any other value closed (a box).
/// </summary>
public sealed class BrickState
{
    [JsonInclude] public int level;
    [JsonInclude] public int open;
    [JsonInclude] public int type;

    // A stored cell that lacks a field reads it as 0.
    [JsonConstructor]
    internal BrickState() { }

    /// <summary>Every field set to <paramref name="value"/>; the board passes -1 for an empty cell.</summary>
    public BrickState(int value)
    {
        level = value;
        open = value;
        type = value;
    }

    public BrickState(int level, bool open, BrickType type)
    {
        this.level = level;
        this.open = open ? 0 : 1;
        this.type = (int)type;
    }

    [JsonIgnore] public bool IsEmpty => level < 0;

    [JsonIgnore] public bool IsOpen => open == 0;
}
