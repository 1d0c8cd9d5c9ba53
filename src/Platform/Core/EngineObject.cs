namespace Brickyard.Platform.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so game
/// code can write <c>brick == null</c> to ask "is it gone?" exactly as it asks "was it never set?".
/// <see cref="Equals(object?)"/> and <see cref="GetHashCode"/> stay identity, so lists, sets and
/// dictionaries holding objects find exactly the object asked for, destroyed or not.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True once destruction has taken effect (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.destroyed;
        bool bGone = b is null || b.destroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
