using System.Numerics;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Platform.Animation;

/// <summary>What a track animates on its target object.</summary>
public enum TrackProperty : byte
{
    /// <summary>The transform's local scale.</summary>
    Scale,
    /// <summary>A UI rectangle's <see cref="RectTransform.AnimatedOffset"/>; on other objects a shift added to the local position.</summary>
    Offset,
    /// <summary>Rotation about the view axis in degrees (on objects without a UI rectangle, added to their rotation).</summary>
    Rotation,
    /// <summary>The colour of the object's graphic.</summary>
    Color,
    /// <summary>The object's canvas group alpha, or its graphic's colour alpha when it has no canvas group.</summary>
    Alpha,
    /// <summary>A turn by Euler angles in degrees (about z, then x, then y) added to the object's own rotation.</summary>
    Turn,
}

/// <summary>
/// A value at a moment of a clip. The ease shapes the motion from the previous key to this one.
/// Values are kept as four floats; the track they go into decides how they are read.
/// </summary>
public readonly struct Keyframe
{
    private Keyframe(float time, Vector4 value, Ease ease, byte dimensions)
    {
        Time = time;
        Value = value;
        Ease = ease;
        Dimensions = dimensions;
    }

    public float Time { get; }
    public Vector4 Value { get; }
    public Ease Ease { get; }

    /// <summary>1, 2 or 3 for numbers and vectors, 4 for colours.</summary>
    internal byte Dimensions { get; }

    public static Keyframe At(float time, float value, Ease ease = Ease.Linear) => new(time, new Vector4(value, value, value, value), ease, 1);

    public static Keyframe At(float time, Vector2 value, Ease ease = Ease.Linear) => new(time, new Vector4(value, 0, 0), ease, 2);

    public static Keyframe At(float time, Vector3 value, Ease ease = Ease.Linear) => new(time, new Vector4(value, 0), ease, 3);

    public static Keyframe At(float time, Color value, Ease ease = Ease.Linear) => new(time, new Vector4(value.R, value.G, value.B, value.A), ease, 4);

    internal Keyframe WithValue(Vector4 value) => new(Time, value, Ease, Dimensions);
}

/// <summary>
/// One animated property of the clip's object or of a descendant named by a path ("Icon",
/// "Body/Shadow"). Keys are in time order; before the first key the track holds the first value,
/// after the last key the last value, exactly.
/// </summary>
public sealed class Track
{
    private readonly Keyframe[] keys;

    private Track(string? path, TrackProperty property, Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (!float.IsFinite(k.Time) || k.Time < 0) throw new ArgumentException($"Keyframe {i} has time {k.Time}; times are seconds from 0.", nameof(keys));
            if (i > 0 && k.Time < keys[i - 1].Time) throw new ArgumentException($"Keyframe {i} comes before key {i - 1}; keys must be in time order.", nameof(keys));
            keys[i] = k.WithValue(Normalise(property, k, i));
        }
        Path = string.IsNullOrEmpty(path) ? null : path;
        Property = property;
        this.keys = keys;
    }

    /// <summary>The descendant animated, as a '/'-separated path of names; null for the object itself.</summary>
    public string? Path { get; }

    public TrackProperty Property { get; }

    public ReadOnlySpan<Keyframe> Keys => keys;

    /// <summary>Time of the last key.</summary>
    public float End => keys[^1].Time;

    /// <summary>Scale: a number scales evenly, a 2-D vector sets x and y (z stays 1).</summary>
    public static Track Scale(params Keyframe[] keys) => new(null, TrackProperty.Scale, [.. keys]);
    public static Track Scale(string? path, params Keyframe[] keys) => new(path, TrackProperty.Scale, [.. keys]);

    /// <summary>Offset in reference units from where layout put the rectangle (2-D or 3-D vectors).</summary>
    public static Track Offset(params Keyframe[] keys) => new(null, TrackProperty.Offset, [.. keys]);
    public static Track Offset(string? path, params Keyframe[] keys) => new(path, TrackProperty.Offset, [.. keys]);

    /// <summary>Rotation in degrees, counter-clockwise.</summary>
    public static Track Rotation(params Keyframe[] keys) => new(null, TrackProperty.Rotation, [.. keys]);
    public static Track Rotation(string? path, params Keyframe[] keys) => new(path, TrackProperty.Rotation, [.. keys]);

    /// <summary>
    /// A turn in degrees about the object's own axes (3-D vectors), added to whatever rotation other
    /// code gives it and taken off again at the clip's end pose (a wobble on a hit, a camera roll).
    /// </summary>
    public static Track Turn(params Keyframe[] keys) => new(null, TrackProperty.Turn, [.. keys]);
    public static Track Turn(string? path, params Keyframe[] keys) => new(path, TrackProperty.Turn, [.. keys]);

    public static Track Color(params Keyframe[] keys) => new(null, TrackProperty.Color, [.. keys]);
    public static Track Color(string? path, params Keyframe[] keys) => new(path, TrackProperty.Color, [.. keys]);

    public static Track Alpha(params Keyframe[] keys) => new(null, TrackProperty.Alpha, [.. keys]);
    public static Track Alpha(string? path, params Keyframe[] keys) => new(path, TrackProperty.Alpha, [.. keys]);

    /// <summary>The track's value at a time (seconds from the clip's start).</summary>
    public Vector4 Evaluate(float time)
    {
        var k = keys;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int i = 1;
        while (k[i].Time <= time) i++;
        ref readonly var from = ref k[i - 1];
        ref readonly var to = ref k[i];
        float u = (time - from.Time) / (to.Time - from.Time);
        return Vector4.Lerp(from.Value, to.Value, Easing.Evaluate(to.Ease, u));
    }

    private static Vector4 Normalise(TrackProperty property, Keyframe k, int index)
    {
        var v = k.Value;
        return (property, k.Dimensions) switch
        {
            (TrackProperty.Scale, 1) => new Vector4(v.X, v.X, v.X, 0),
            (TrackProperty.Scale, 2) => new Vector4(v.X, v.Y, 1, 0),
            (TrackProperty.Scale, 3) => v,
            (TrackProperty.Offset, 2 or 3) => v,
            (TrackProperty.Turn, 3) => v,
            (TrackProperty.Rotation or TrackProperty.Alpha, 1) => v,
            (TrackProperty.Color, 4) => v,
            _ => throw new ArgumentException($"Keyframe {index} of a {property} track has a value of the wrong kind.", nameof(k)),
        };
    }
}
