using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ringbound.Engine.Physics;

/// <summary>Conversions between the engine's vectors and degrees and the physics library's vectors and radians.</summary>
internal static class AetherMath
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>
    /// The fixture's bounding box where its body is now. The box kept in the fixture's proxy is the one from
    /// when it was created: the library moves only the tree's copy.
    /// </summary>
    public static nkast.Aether.Physics2D.Collision.AABB CurrentBox(nkast.Aether.Physics2D.Dynamics.Fixture fixture)
    {
        fixture.Body.GetTransform(out var xf);
        fixture.Shape.ComputeAABB(out var box, ref xf, 0);
        return box;
    }

    public static float Dot(AVector2 a, AVector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>A category word with every one of the 32 layer bits; the library's own "all" leaves out bit 31.</summary>
    public static nkast.Aether.Physics2D.Dynamics.Category Categories(uint mask) => (nkast.Aether.Physics2D.Dynamics.Category)unchecked((int)mask);
}
