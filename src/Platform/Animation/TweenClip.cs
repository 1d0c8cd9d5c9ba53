namespace Brickyard.Platform.Animation;

/// <summary>
/// A short animation: tracks of keyed values on an object and its descendants. Clips are
/// immutable and shared by every animator and clip player that uses them.
/// </summary>
public sealed class TweenClip
{
    private readonly Track[] tracks;
    private readonly float length;

    public TweenClip(string name, params Track[] tracks)
    {
        Name = name;
        this.tracks = [.. tracks];
        foreach (var t in this.tracks) length = MathF.Max(length, t.End);
    }

    public string Name { get; }

    public IReadOnlyList<Track> Tracks => tracks;

    internal Track[] TrackArray => tracks;

    /// <summary>Seconds; by default the time of the last key of any track.</summary>
    public float Length
    {
        get => length;
        init => length = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A clip's length is seconds from 0.");
    }

    /// <summary>Starts again from the beginning when it reaches its end (keep the first and last keys equal for a seamless loop).</summary>
    public bool Loop { get; init; }

    /// <summary>Plays in unscaled time wherever it plays, so it runs while the game is paused.</summary>
    public bool UseRealTime { get; init; }

    /// <summary>A clip that animates nothing (an idle state).</summary>
    public static TweenClip Empty(string name) => new(name);

    public override string ToString() => $"TweenClip '{Name}' ({length:0.###} s{(Loop ? ", loop" : "")})";
}
