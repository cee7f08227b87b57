/*
 * Checks that colliders end up where their transform chain puts them after an ancestor is moved,
 * exchanged or switched off. Each test builds a small hierarchy with Holder and Crate, steps once
 * so that the physics knows the first placement, makes its change, steps again and then asks Below
 * what a downward ray hits. Gravity is zero and the bodies are kinematic, so only the transform
 * changes can move a crate.
 */
using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Physics;

/// <summary>Colliders follow every change of their transform chain, however the changes add up.</summary>
public sealed class TransformSyncTests
{
    /// <summary>The name of the object whose collider a ray straight down at <paramref name="x"/> meets, or null.</summary>
    private static string? Below(GameEngine engine, float x) =>
        engine.Physics.RayCast(new Vector2(x, 20f), new Vector2(0f, -1f), 40f, LayerMask.All).Collider?.SceneObject.Name;

    private static SceneObject Holder(GameEngine e, string name, Vector2 at, SceneObject? parent = null)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        return o;
    }

    private static BoxCollider Crate(GameEngine e, SceneObject parent, Vector2 local = default)
    {
        var crate = e.CreateObject("crate", parent);
        crate.Transform.LocalPosition = new Vector3(local, 0f);
        var box = crate.AddComponent<BoxCollider>();
        box.Size = Vector2.One;
        return box;
    }

    /// <summary>
    /// The flag puts a kinematic body above the crate, so each test covers a collider without a
    /// body and one carried by a body further up the chain.
    /// </summary>
    public static TheoryData<string, bool> Holders => new()
    {
        { "static crate", false },
        { "crate on a rigid body", true },
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_collider_moved_to_a_parent_whose_chain_changed_as_often_as_the_old_one_is_found_at_its_new_place(string name, bool onBody)
    {
        SceneObject left = null!, right = null!, crate = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            var root = e.CreateObject("root");
            if (onBody) root.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
            // One change each: the two chains count alike.
            left = Holder(e, "left", new Vector2(-5f, 0f), root);
            right = Holder(e, "right", new Vector2(5f, 0f), root);
            crate = Crate(e, left).SceneObject;
        }, gravity: Vector2.Zero);
        engine.Steps(1);
        Assert.Equal("crate", Below(engine, -5f));

        // Only the parent differs: the crate's local position stays zero, so its place goes from
        // −5 to 5. A check that merely compared how often each chain had changed would see no
        // difference and leave the collider behind.
        crate.SetParent(right);
        engine.Steps(1);

        Assert.True(Below(engine, 5f) == "crate", $"{name}: not found at its new place");
        Assert.True(Below(engine, -5f) is null, $"{name}: still found at its old place");
    }

    [Theory]
    [MemberData(nameof(Holders))]
    public void Moving_a_grandparent_moves_the_collider(string name, bool onBody)
    {
        SceneObject grand = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            grand = Holder(e, "grand", Vector2.Zero);
            var holder = grand;
            if (onBody)
            {
                holder = Holder(e, "body", Vector2.Zero, grand);
                holder.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
            }
            // The crate sits 1 to the right of the grandparent, so moving that from 0 to 6 must
            // take the crate from 1 to 7. With a body, the change happens above the body, which
            // has to follow too.
            Crate(e, Holder(e, "parent", new Vector2(1f, 0f), holder));
        }, gravity: Vector2.Zero);
        engine.Steps(1);

        grand.Transform.LocalPosition = new Vector3(6f, 0f, 0f);
        engine.Steps(1);

        Assert.True(Below(engine, 7f) == "crate", $"{name}: not found at its new place");
        Assert.True(Below(engine, 1f) is null, $"{name}: still found at its old place");
    }

    [Fact]
    public void A_parent_switched_off_takes_its_collider_out_and_on_again_puts_it_back_where_the_parent_is_then()
    {
        SceneObject parent = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            parent = Holder(e, "parent", Vector2.Zero);
            Crate(e, parent);
        }, gravity: Vector2.Zero);
        engine.Steps(1);

        parent.SetActive(false);
        engine.Steps(1);
        Assert.Null(Below(engine, 0f));

        // Moved while switched off: the collider must not reappear because of the move, yet the
        // new place has to count once the parent is on again.
        parent.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        engine.Steps(1);
        Assert.Null(Below(engine, 4f));

        parent.SetActive(true);
        engine.Steps(1);
        Assert.Equal("crate", Below(engine, 4f));
        Assert.Null(Below(engine, 0f));
    }
}
