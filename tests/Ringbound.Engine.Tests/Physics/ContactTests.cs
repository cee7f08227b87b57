/*
 * Checks when touching colliders report to the objects involved, and that changes made between
 * steps or inside a handler take hold. Each test builds a scene through PhysicsScenes, runs a
 * number of steps and reads the contact logs, whose entries name the kind of contact and the other
 * object. An entry marks the beginning of a contact, so a lasting one adds nothing, and a second
 * entry means that the pair was parted, by distance, by disabling or by the layer rules, and met
 * again.
 */
using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Physics;

public sealed class ContactTests
{
    private static readonly Vector2 Gravity = new(0f, -10f);

    [Theory]
    [InlineData(false, "collision")]
    [InlineData(true, "trigger")]
    public void A_falling_ball_reports_one_entry_to_both_objects_while_it_stays_in_contact(bool trigger, string kind)
    {
        RigidBody ball = null!;
        BoxCollider ground = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            ground = e.Box("ground", new Vector2(0f, -1f), new Vector2(10f, 1f), trigger);
            // The result is dropped: the call is there so that the ground has its log before the
            // first step and can record its own side.
            ground.Log();
            ball = e.Ball("ball", new Vector2(0f, 1f));
        }, Gravity);

        engine.Steps(100);

        // The solid ground holds the ball for the rest of the run and the trigger lets it through,
        // yet both cases leave a single entry.
        Assert.Equal([kind + " ground"], ball.Log().Entries);
        Assert.Equal([kind + " ball"], ground.Log().Entries);
    }

    [Fact]
    public void Entries_arrive_after_the_world_step_with_the_bodies_already_moved()
    {
        RigidBody ball = null!;
        var seen = new List<(bool InStep, float Y)>();
        var engine = PhysicsScenes.Begun(e =>
        {
            e.Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
            ball = e.Ball("ball", new Vector2(0f, 0.6f));
        }, Gravity);
        // The handler notes the state at the moment of delivery, because after the run neither the
        // lock nor the height would tell when the entry arrived.
        ball.Log().OnCollision = _ => seen.Add((engine.Physics.Library.IsLocked, ball.Position().Y));

        engine.Steps(30);

        var (locked, y) = Assert.Single(seen);
        Assert.False(locked);
        // The ball started at 0.6, so a lower height shows that the step's movement was already
        // written back.
        Assert.True(y < 0.6f);
    }

    [Fact]
    public void A_pair_that_separates_and_touches_again_reports_again()
    {
        RigidBody ball = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            e.Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
            ball = e.Ball("ball", new Vector2(0f, 0.52f));
        }, Gravity);
        engine.Steps(20);
        // At gravity 10 a speed of 6 lifts the ball 36 / 20 = 1.8 units and brings it back after
        // about 1.2 s, a clear separation and one new contact.
        ball.Velocity = new Vector2(0f, 6f);
        engine.Steps(150);
        Assert.Equal(2, ball.Log().Count("collision ground"));
    }

    [Fact]
    public void A_pair_long_apart_reports_again_after_another_pair_took_up_its_place()
    {
        BoxCollider first = null!;
        BoxCollider second = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            e.Box("wall1", Vector2.Zero, Vector2.One);
            e.Box("wall2", new Vector2(0f, 10f), Vector2.One);
            // 0.05 from the walls: near enough for the broad phase, too far to touch.
            first = e.Box("first", new Vector2(1.05f, 0f), Vector2.One);
            second = e.Box("second", new Vector2(1.05f, 10f), Vector2.One);
            first.Log();
            second.Log();
        }, Gravity);
        engine.Steps(5);

        // Unit boxes with centres 1 apart have their faces just meeting; at 1.05 there is a gap of
        // 0.05.
        first.Transform.Position = new Vector3(1f, 0f, 0f);
        engine.Steps(2);
        first.Transform.Position = new Vector3(1.05f, 0f, 0f);
        // Long enough apart for the world to forget the pair; the boxes still overlap.
        engine.Steps(70);
        // The second pair has to touch between the two contacts of the first. Only in this order
        // can it take over what was kept for the forgotten pair before that pair returns.
        second.Transform.Position = new Vector3(1f, 10f, 0f);
        engine.Steps(2);
        first.Transform.Position = new Vector3(1f, 0f, 0f);
        engine.Steps(2);

        Assert.Equal(["collision wall1", "collision wall1"], first.Log().Entries);
        Assert.Equal(["collision wall2"], second.Log().Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pair_at_rest_near_each_other_touches_as_soon_as_code_moves_either_one(bool moveBall)
    {
        RigidBody ball = null!;
        BoxCollider item = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            ball = e.Ball("ball", Vector2.Zero);
            ball.GravityScale = 0f;
            // 0.1 beyond the ball's reach: near enough for the broad phase, too far to touch.
            item = e.Box("item", new Vector2(1.1f, 0f), Vector2.One, trigger: true);
        }, Gravity);
        // These steps bring the pair to rest without a contact, so the later entry can only come
        // from the move.
        engine.Steps(10);
        Assert.Empty(ball.Log().Entries);

        // The ball reaches to 0.5 and the item begins at 0.6. Moving the ball to 0.15 brings its
        // edge to 0.65, and moving the item to 0.95 brings its edge to 0.45; either way they
        // overlap by 0.05.
        if (moveBall) ball.Transform.Position = new Vector3(0.15f, 0f, 0f);
        else item.Transform.Position = new Vector3(0.95f, 0f, 0f);
        engine.Steps(2);

        Assert.Equal(["trigger item"], ball.Log().Entries);
    }

    [Fact]
    public void Several_colliders_on_one_object_each_make_their_own_pair_and_a_concave_polygon_makes_one()
    {
        RigidBody ball = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            var ring = e.CreateObject("ring");
            ring.AddComponent<BoxCollider>().IsTrigger = true;
            ring.AddComponent<CircleCollider>().Radius = 0.2f;
            ring.AddComponent<CircleCollider>().Offset = new Vector2(0f, 0.1f);
            var notch = e.CreateObject("notch");
            notch.Transform.Position = new Vector3(4f, 0f, 0f);
            // A U shape: three convex pieces, one collider.
            notch.AddComponent<PolygonCollider>().Points =
                [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(0.5f, 1f), new(0.5f, -0.5f), new(-0.5f, -0.5f), new(-0.5f, 1f), new(-1f, 1f)];
            ball = e.Ball("ball", new Vector2(0f, 0f), radius: 0.3f);
            ball.GravityScale = 0f;
        }, Gravity);

        engine.Steps(2);
        // Sorted in falling order, so the check does not depend on which of the three pairs
        // reported first.
        Assert.Equal(["trigger ring", "collision ring", "collision ring"], ball.Log().Entries.Order().ToArray().Reverse().ToArray());

        ball.Log().Entries.Clear();
        // Down in the notch, resting on its floor between its walls.
        ball.Transform.Position = new Vector3(4f, -0.2f, 0f);
        engine.Steps(3);
        Assert.Equal(["collision notch"], ball.Log().Entries);
        var notchCollider = engine.Objects.Find("notch")!.GetComponent<PolygonCollider>()!;
        // Confirms that the outline really was split, since a single piece would make the one
        // entry above prove nothing.
        Assert.Equal(3, notchCollider.Pieces.Count);
    }

    [Fact]
    public void A_polygon_whose_outline_crosses_itself_is_refused_when_its_shape_is_made()
    {
        // Split into convex pieces, such an outline recursed until the stack overflowed and ended the process.
        var e = Assert.Throws<ArgumentException>(() => PhysicsScenes.Begun(e =>
            e.CreateObject("bow").AddComponent<PolygonCollider>().Points = [new(0f, 0f), new(2f, 2f), new(2f, 0f), new(1f, 3f), new(0f, 2f)], Gravity));
        // The edges from (0, 0) to (2, 2) and from (2, 0) to (1, 3) cross at (1.5, 1.5). The
        // refusal leaves through Begun, so no engine is returned.
        Assert.Contains("crosses itself", e.Message);
    }

    [Fact]
    public void Handlers_may_disable_relayer_retype_resize_move_and_destroy_safely()
    {
        RigidBody ball = null!;
        BoxCollider item = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            item = e.Box("item", new Vector2(0f, 0f), new Vector2(1f, 1f), trigger: true);
            e.Box("ground", new Vector2(0f, -3f), new Vector2(10f, 1f));
            ball = e.Ball("ball", new Vector2(0f, 1.2f));
        }, Gravity);
        var circle = ball.SceneObject.GetComponent<CircleCollider>()!;
        // Each change touches the very pair being reported, while its entry is still being handed
        // out. The ball ends as a dynamic body again, so it can fall on from its new place.
        ball.Log().OnTrigger = other =>
        {
            other.Enabled = false;
            other.SceneObject.Layer = 3;
            ball.BodyType = BodyType.Kinematic;
            ball.BodyType = BodyType.Dynamic;
            circle.Radius = 0.25f;
            ball.Transform.Position = new Vector3(2f, 0f, 0f);
            ball.Destroy(other.SceneObject);
        };
        // Here the other object is the ball. Finding it on layer 5 at the end shows that the
        // item's side was told as well, although the ball's handler disables and destroys the
        // item.
        item.Log().OnTrigger = other => other.SceneObject.Layer = 5;

        engine.Steps(60);

        Assert.Equal(["trigger item", "collision ground"], ball.Log().Entries);
        Assert.True(item.IsDestroyed);
        Assert.Equal(5, ball.SceneObject.Layer);
        // The ball was set down at x 2 and falls straight, so a changed x would mean that the move
        // was lost or the old contact still pushed it.
        Assert.Equal(2f, ball.Position().X, 3);
        // The smaller ball rests on the ground's top at y -2.5.
        Assert.Equal(-2.25f, ball.Position().Y, 1);
    }

    [Fact]
    public void A_disabled_collider_takes_no_part_and_reports_anew_when_enabled()
    {
        RigidBody ball = null!;
        BoxCollider ground = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            ground = e.Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
            ball = e.Ball("ball", new Vector2(0f, 0.6f));
        }, Gravity);
        engine.Steps(20);
        Assert.Equal(0.5f, ball.Position().Y, 1);

        // One step without the collider is enough to end the contact. The ball has hardly moved by
        // the time it is enabled again, yet the pair counts as new.
        ground.Enabled = false;
        engine.Steps(1);
        ground.Enabled = true;
        engine.Steps(10);
        Assert.Equal(2, ball.Log().Count("collision ground"));

        ground.SceneObject.SetActive(false);
        engine.Steps(40);
        Assert.True(ball.Position().Y < -1f, "falls through an inactive object");
        // The ray runs from y 5 down to y -5, straight through where the ground was, so an
        // inactive object must be missing from queries too.
        Assert.False(engine.Physics.RayCast(new Vector2(0f, 5f), -Vector2.UnitY, 10f, LayerMask.Of(0)).Collider == ground);
    }

    [Fact]
    public void A_new_radius_takes_effect_at_once_and_the_contact_continues()
    {
        RigidBody ball = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            e.Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
            ball = e.Ball("ball", new Vector2(0f, 0.5f), radius: 0.415f);
        }, Gravity);
        engine.Steps(30);
        Assert.Equal(0.415f, ball.Position().Y, 1);
        var circle = ball.SceneObject.GetComponent<CircleCollider>()!;

        // The circle grows in place, which sinks it 0.165 into the ground; the steps that follow
        // push it up to its new resting height.
        circle.Radius = 0.58f;
        Assert.Equal(1.16f, circle.Bounds.Size.Y, 4);
        // The ray passes 0.5 above the centre, outside the old radius of 0.415 and inside the new
        // 0.58. No step has run in between, so a hit proves that the shape was already replaced.
        var hit = engine.Physics.RayCast(new Vector2(-2f, ball.Position().Y + 0.5f), Vector2.UnitX, 5f, LayerMask.Of(0));
        Assert.Same(circle, hit.Collider);
        engine.Steps(30);

        Assert.Equal(0.58f, ball.Position().Y, 1);
        // Still one entry: replacing the shape must not make the lasting contact look like a new
        // one.
        Assert.Equal(1, ball.Log().Count("collision ground"));
    }

    [Fact]
    public void A_layer_change_takes_effect_at_once_through_the_collision_matrix()
    {
        var settings = new PhysicsSettings();
        // Set before the scene exists, but the ball begins on layer 12, so the rule has no effect
        // until the ball changes layer.
        settings.SetCollides(0, 13, false);
        RigidBody ball = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            e.Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
            e.Box("water", new Vector2(0f, 1f), new Vector2(10f, 1f), trigger: true);
            ball = e.Ball("ball", new Vector2(0f, 0.5f), layer: 12);
        }, Gravity, settings);
        engine.Steps(20);
        // The water spans y 0.5 to 1.5 and the resting ball reaches up to 1, so it overlaps the
        // trigger while standing on the ground.
        Assert.Equal(["trigger water", "collision ground"], ball.Log().Entries.Order().Reverse().ToArray());

        ball.SceneObject.Layer = 13;
        engine.Steps(40);
        Assert.True(ball.Position().Y < -1f, "layer 13 passes through layer 0");
        // Falling through both colliders on layer 13 adds no entry.
        Assert.Equal(2, ball.Log().Entries.Count);

        // The engine is already running with this settings object, so the change has to be picked
        // up from it. Dropped from y 3, the ball passes the water again and lands, one new entry
        // for each.
        settings.SetCollides(0, 13, true);
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        engine.Steps(60);
        Assert.Equal(0.5f, ball.Position().Y, 1);
        Assert.Equal(2, ball.Log().Count("collision ground"));
        Assert.Equal(2, ball.Log().Count("trigger water"));
    }

    [Theory]
    [InlineData("layer")]
    [InlineData("matrix")]
    public void A_pair_resting_in_a_trigger_follows_each_change_of_the_collision_matrix_or_layer(string change)
    {
        var settings = new PhysicsSettings();
        settings.SetCollides(0, 3, false);
        RigidBody ball = null!;
        BoxCollider item = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            item = e.Box("item", Vector2.Zero, Vector2.One, trigger: true, layer: 0);
            ball = e.Ball("ball", Vector2.Zero, radius: 0.3f);
        }, Vector2.Zero, settings);
        engine.Steps(5);
        Assert.Equal(["trigger item"], ball.Log().Entries);

        // Parts or rejoins the pair without moving anything. Layer 3 is barred from layer 0 by the
        // settings above, while the other case switches the rule for layer 0 with itself, where
        // both objects are.
        void Collide(bool collide)
        {
            if (change == "layer") item.SceneObject.Layer = collide ? 0 : 3;
            else settings.SetCollides(0, 0, collide);
        }
        Collide(false);
        engine.Steps(5);
        Collide(true);
        engine.Steps(5);

        // The overlap lasted throughout, so the second entry comes only from the pair being
        // allowed again.
        Assert.Equal(["trigger item", "trigger item"], ball.Log().Entries);
    }

    [Fact]
    public void Static_colliders_never_report_to_each_other()
    {
        BoxCollider a = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            a = e.Box("a", Vector2.Zero, Vector2.One, trigger: true);
            a.Log();
            e.Box("b", Vector2.Zero, Vector2.One);
        });
        engine.Steps(5);
        // The two boxes lie exactly on each other and one is a trigger, yet with no rigid body on
        // either side nothing is reported.
        Assert.Empty(a.Log().Entries);
    }

    [Fact]
    public void A_collider_on_a_child_belongs_to_the_parents_body_and_reports_to_both_objects()
    {
        RigidBody body = null!;
        ContactLog childLog = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            e.Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
            var parent = e.CreateObject("parent");
            parent.Transform.Position = new Vector3(0f, 2f, 0f);
            body = parent.AddComponent<RigidBody>();
            // The parent has a body but no collider, so whatever its log records must come from
            // the child's circle.
            parent.AddComponent<ContactLog>();
            var child = e.CreateObject("child", parent);
            child.Transform.LocalPosition = new Vector3(1f, -0.5f, 0f);
            child.AddComponent<CircleCollider>().Radius = 0.5f;
            childLog = child.AddComponent<ContactLog>();
        }, Gravity);
        var circle = engine.Objects.Find("child")!.GetComponent<CircleCollider>()!;
        Assert.Same(body, circle.AttachedBody);

        engine.Steps(60);

        Assert.Equal(["collision ground"], childLog.Entries);
        Assert.Equal(["collision ground"], body.Log().Entries);
        // The circle starts at y 2 - 0.5 = 1.5 with its lowest point at 1, and has come down until
        // that point meets the ground's top at 0.
        Assert.Equal(0f, circle.Bounds.Min.Y, 1);
    }

    [Fact]
    public void A_rigid_body_added_after_its_collider_takes_the_collider_over()
    {
        RigidBody body = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            var o = e.CreateObject("late");
            o.AddComponent<CircleCollider>();
            body = o.AddComponent<RigidBody>();
        }, Gravity);
        engine.Steps(10);
        Assert.True(body.Position().Y < -0.1f);
        // One body in all: the collider now belongs to the rigid body, and none is left over from
        // the time it stood alone.
        Assert.Equal(1, engine.Physics.BodyCount);
    }

    [Theory]
    [InlineData(42f, 0.415f)]
    [InlineData(42f, 0.2f)]
    [InlineData(-60f, 0.2f)]
    public void A_fast_ball_does_not_pass_through_a_thin_tile(float speed, float radius)
    {
        RigidBody ball = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            // The sign of the speed puts the tile in the ball's path, above it for 42 and below it
            // for -60.
            e.Box("ceiling", new Vector2(0f, MathF.Sign(speed) * 3f), new Vector2(4f, 0.1f));
            ball = e.Ball("ball", Vector2.Zero, radius: radius);
            ball.GravityScale = 0f;
        }, new Vector2(0f, -9.81f));
        // With a step of 0.02 s, a speed of 42 covers 0.84 units a step, more than the small
        // ball's width of 0.4 and the tile's 0.1 together, so checking only the end positions
        // could miss the tile.
        ball.Velocity = new Vector2(0f, speed);
        engine.Steps(20);
        // The ball must still be on the near side of the tile's centre; the count below also rules
        // out that it stopped short without touching.
        Assert.True(MathF.Abs(ball.Position().Y) < 3f, $"the ball is at {ball.Position()}");
        Assert.Equal(1, ball.Log().Count("collision ceiling"));
    }
}
