namespace Ringbound.Engine;

/// <summary>
/// Base of scene objects and components. Once its destruction has taken effect (at the end of
/// the frame in which it was asked for), an engine object compares equal to null, so a
/// class-wide <c>Instance</c> that still refers to the object of an unloaded scene tests as empty.
/// Always test with <c>== null</c> or <c>!= null</c>: <c>is null</c> and <c>?.</c> see only the reference.
/// The rule: the operators treat a destroyed object as null; <see cref="Equals(object?)"/> and
/// <see cref="GetHashCode"/> are the object's identity, so lists, sets and dictionaries keep working.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object's destruction has taken effect.</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>True while the object exists and has not been destroyed.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aLive = Exists(a);
        var bLive = Exists(b);
        if (!aLive || !bLive) return aLive == bLive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
