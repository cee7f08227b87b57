namespace Ringbound.Engine.Physics;

public enum BodyType
{
    /// <summary>Does not move under physics; code may still move its object, and then it carries what rests on it.</summary>
    Static,

    /// <summary>Moves under gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moves only by its velocity or by code; pushes dynamic bodies and is not pushed.</summary>
    Kinematic,
}

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
}
