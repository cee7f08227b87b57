/*
 * Checks how a transform combines with its parents and how a change among them can be noticed.
 * World values are worked out from the local ones through the parent, and setting a world position
 * stores the matching local one. ChainVersion lets a caller compare two readings instead of whole
 * placements.
 */
using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Engine.Tests.Core;

public sealed class TransformTests
{
    [Fact]
    public void World_placement_follows_the_parent_chain_and_can_be_set_back()
    {
        var engine = TestEngines.Begun(_ => { });
        var parent = engine.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 5, 0);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = engine.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The local (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2) and moved by (10,
        // 5), giving (10, 7).
        AssertNear(new Vector3(10, 7, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Rotation);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.WorldScale);

        child.Transform.Position = new Vector3(6, 5, 0);
        // The way back: (6, 5) less (10, 5) is (-4, 0), turned back to (0, 4) and halved to (0,
        // 2).
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_change_anywhere_up_the_chain_changes_the_chain_version()
    {
        var engine = TestEngines.Begun(_ => { });
        var parent = engine.CreateObject("parent");
        var child = engine.CreateObject("child", parent);
        var before = child.Transform.ChainVersion;
        // Writing the value already held must not count as a change.
        child.Transform.LocalPosition = child.Transform.LocalPosition;
        Assert.Equal(before, child.Transform.ChainVersion);
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.NotEqual(before, child.Transform.ChainVersion);

        // Another parent changed as often as the old one: the chain still tells.
        var other = engine.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(5, 0, 0);
        var moved = child.Transform.ChainVersion;
        child.SetParent(other);
        Assert.NotEqual(moved, child.Transform.ChainVersion);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Turning by 90 degrees in floating point leaves small remainders, so exact equality would
        // be too strict.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
