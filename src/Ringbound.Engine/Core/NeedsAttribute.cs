namespace Ringbound.Engine;

/// <summary>Where a component looks for what it <see cref="NeedsAttribute">needs</see>.</summary>
public enum NeedPlace
{
    /// <summary>The component's own object.</summary>
    Self,

    /// <summary>The own object or any object below it, as <see cref="SceneObject.GetComponentInChildren{T}"/> finds it.</summary>
    SelfOrBelow,

    /// <summary>The child at <see cref="NeedsAttribute.Child"/> of the own object.</summary>
    Child,

    /// <summary>The own object's parent.</summary>
    Parent,

    /// <summary>The object that the scene value <see cref="NeedsAttribute.Member"/> refers to (an object, a transform or a component).</summary>
    Member,

    /// <summary>Any object of the scene.</summary>
    Scene,
}

/// <summary>
/// Declares what a component's code relies on finding when it runs: a component of a class, a tag, or a child,
/// on its own object, below it, on one child, on the object a scene value refers to, or anywhere in the scene.
/// The scene loader checks each declaration once every value is bound and before anything wakes, and reports a
/// scene that lacks it as a fault of the file (with its line and the field), so the run never starts on it.
/// </summary>
/// <example>
/// <code>
/// [Needs(typeof(RigidBody))]
/// [Needs(typeof(Animator), Where = NeedPlace.SelfOrBelow, Why = "its look")]
/// [Needs(typeof(Label), Where = NeedPlace.Child, Child = 0, Why = "the text it shows")]
/// [Needs(typeof(Image), Where = NeedPlace.Member, Member = nameof(timer), Why = "the bar it fills")]
/// [Needs(Tag = "Player", Where = NeedPlace.Scene)]
/// public sealed class Example : Component { ... }
/// </code>
/// </example>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsAttribute : Attribute
{
    /// <summary>Needs only what the named properties say: a tag, or (with <see cref="NeedPlace.Child"/>) the child itself.</summary>
    public NeedsAttribute()
    {
    }

    /// <summary>Needs a component of <paramref name="component"/> (or of a class derived from it).</summary>
    public NeedsAttribute(Type component) => Component = component;

    public Type? Component { get; }

    public NeedPlace Where { get; init; } = NeedPlace.Self;

    /// <summary>With <see cref="NeedPlace.Child"/>: the index of the child, from 0.</summary>
    public int Child { get; init; }

    /// <summary>With <see cref="NeedPlace.Member"/>: the name of the scene value whose object is looked at.</summary>
    public string? Member { get; init; }

    /// <summary>The object found must carry this tag (with <see cref="NeedPlace.Scene"/>: some object of the scene).</summary>
    public string? Tag { get; init; }

    /// <summary>What the component uses it for, told in the fault: "its look".</summary>
    public string? Why { get; init; }

    /// <summary>
    /// Names the component found must offer, for one that <see cref="ISceneNames">names its parts</see>: the
    /// parameters the code sets on an <c>Animator</c>. The first component found is checked, as the code finds it.
    /// </summary>
    public string[] Offering { get; init; } = [];
}

/// <summary>A component whose parts other code uses by name (an animator's parameters), so a need can name them.</summary>
public interface ISceneNames
{
    /// <summary>Whether the part is there once the scene's values are bound.</summary>
    bool Offers(string name);

    /// <summary>The names it offers, for messages.</summary>
    IEnumerable<string> OfferedNames { get; }
}
