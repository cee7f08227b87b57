/*
 * Checks the world-space boxes around circle, box and polygon colliders against values worked out
 * by hand. One object is moved and unevenly scaled, the other is turned, and the bounds are read
 * without running a physics step in the test.
 */
using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Physics;

public sealed class BoundsTests
{
    [Fact]
    public void Bounds_follow_the_world_position_rotation_scale_and_offset()
    {
        CircleCollider rim = null!;
        BoxCollider box = null!;
        PolygonCollider slope = null!;
        PhysicsScenes.Begun(e =>
        {
            var ring = e.CreateObject("ring");
            ring.Transform.Position = new Vector3(1f, 2f, 0f);
            ring.Transform.LocalScale = new Vector3(2f, 3f, 1f);
            rim = ring.AddComponent<CircleCollider>();
            rim.Radius = 0.17f;
            rim.Offset = new Vector2(0f, 0.5f);
            box = ring.AddComponent<BoxCollider>();
            box.Size = new Vector2(1f, 2f);

            var turned = e.CreateObject("turned");
            turned.Transform.Rotation = 90f;
            slope = turned.AddComponent<PolygonCollider>();
            slope.Points = [new(0f, 0f), new(2f, 0f), new(2f, 1f)];
        });

        // The radius takes the larger scale; the offset is scaled like any point of the object.
        Assert.Equal(new Vector3(1f - 0.51f, 3.5f - 0.51f, 0f), rim.Bounds.Min, new Vector3Comparer());
        // The centre is at y 2 + 0.5 * 3 = 3.5, and the radius is 0.17 * 3 = 0.51.
        Assert.Equal(new Vector3(1f + 0.51f, 3.5f + 0.51f, 0f), rim.Bounds.Max, new Vector3Comparer());
        Assert.Equal(new Vector3(2f, 6f, 0f), box.Bounds.Size, new Vector3Comparer());
        // A quarter turn takes (2, 0) to (0, 2) and (2, 1) to (-1, 2), so the box spans x from -1
        // to 0 and y from 0 to 2.
        Assert.Equal(new Vector3(-1f, 0f, 0f), slope.Bounds.Min, new Vector3Comparer());
        Assert.Equal(new Vector3(0f, 2f, 0f), slope.Bounds.Max, new Vector3Comparer());
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearness gives no finer one, so
        /// all get the same.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
