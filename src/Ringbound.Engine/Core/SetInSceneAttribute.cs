namespace Ringbound.Engine;

/// <summary>
/// Marks a field or property whose value comes from the scene file. The scene loader binds values to
/// members by their exact name, letter for letter, and reports a scene value that is left out
/// unless the member is marked <see cref="Optional"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SetInSceneAttribute : Attribute
{
    /// <summary>The scene may leave the value out; the member keeps the value the code gives it.</summary>
    public bool Optional { get; init; }

    /// <summary>A number (or each number of a vector) the scene gives must be above this; unset (NaN) for no bound.</summary>
    public double Above { get; init; } = double.NaN;

    /// <summary>A number (or each number of a vector) the scene gives must be at least this; unset (NaN) for no bound.</summary>
    public double AtLeast { get; init; } = double.NaN;

    /// <summary>A number (or each number of a vector) the scene gives must be at most this; unset (NaN) for no bound.</summary>
    public double AtMost { get; init; } = double.NaN;

    /// <summary>A list the scene gives must hold at least this many items.</summary>
    public int AtLeastItems { get; init; }
}
