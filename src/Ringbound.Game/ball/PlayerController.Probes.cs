using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Game.Ball;

/// <summary>The ball's short ray probes from its centre: ground, blue bricks, water, walls, rings and items.</summary>
public sealed partial class PlayerController
{
    private const float SideRayOffset = 0.2f;
    private const float LongReach = 0.75f;

    /// <summary>Down follows gravity: exactly 1 is normal, any other gravity scale looks the other way.</summary>
    private float DownSign => myBody.GravityScale == 1f ? -1f : 1f;

    private bool Cast(Vector2 origin, Vector2 direction, float length, LayerMask mask) =>
        Engine.Physics.RayCast(origin, direction, length, mask).Hit;

    internal bool isGrounded()
    {
        mySize = col.Bounds.Size;
        rayCastLength = mySize.Y * 0.5f + 0.1f;
        var down = new Vector2(0f, DownSign);
        // Under flipped gravity both diagonals point up and swap sides: (1, 1) and (-1, 1).
        var diagonalA = new Vector2(DownSign, DownSign);
        var diagonalB = new Vector2(-DownSign, DownSign);
        var c = Transform.Position2D;
        var physics = Engine.Physics;
        if (Cast(c, down, rayCastLength, ground_layers)) return true;
        if (Cast(c, diagonalA, rayCastLength, ground_layers)) return true;
        if (Cast(c, diagonalB, rayCastLength, ground_layers)) return true;
        if (Cast(c + new Vector2(SideRayOffset, 0f), down, rayCastLength, ground_layers)) return true;
        if (Cast(c - new Vector2(SideRayOffset, 0f), down, rayCastLength, ground_layers)) return true;
        if (Cast(c, down, rayCastLength, wall_layers)) return true;
        var ring = physics.RayCast(c, down, rayCastLength, ring_layers);
        if (ring.Hit && !ring.Collider!.IsTrigger) return true;
        return Cast(c, down, rayCastLength, ground1_layers);
    }

    internal bool isGroundedAndSmallItems() => GroundTagBelow(Frame.Tags.SmallItems);

    internal bool isGroundedAndBigItems() => GroundTagBelow(Frame.Tags.BigItem);

    /// <summary>Only the first ground collider on the centre line counts, so an item counts while the centre is over it.</summary>
    private bool GroundTagBelow(string tag)
    {
        var hit = Engine.Physics.RayCast(Transform.Position2D, new Vector2(0f, DownSign), rayCastLength, ground_layers);
        return hit.Hit && hit.Collider!.SceneObject.Tag == tag;
    }

    /// <summary>Blue bricks are looked for below the ball whatever the gravity.</summary>
    internal bool isBlueGround()
    {
        mySize = col.Bounds.Size;
        var c = Transform.Position2D;
        return Cast(c, new Vector2(0f, -1f), rayCastLength, blueBrick_layers)
            || Cast(c, new Vector2(-1f, -1f), rayCastLength, blueBrick_layers)
            || Cast(c, new Vector2(1f, -1f), rayCastLength, blueBrick_layers);
    }

    /// <summary>In water when water lies above the centre within the rim plus the reach.</summary>
    internal bool isInWater() => Cast(Transform.Position2D, new Vector2(0f, 1f), rayCastLength, water_layers);

    internal bool bigPlayerIsUnderWater() => Cast(Transform.Position2D, new Vector2(0f, 1f), mySize.Y * 0.5f + LongReach, water_layers);
}
