/*
 * Tests that objects moved by writing their Transform, with or without a kinematic body, still
 * produce contacts, carry a ball and can be found by ray casts. MakeMover builds an object that a
 * Mover shifts every frame, while physics advances in fixed steps of 0.02 s, so the theories that
 * use it run at frame times shorter than, equal to and longer than a step. The remaining tests
 * move static colliders by hand between steps and then probe with rays.
 */
using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Physics;

/// <summary>Enemies and moving bricks set their own position every frame; physics must still see them.</summary>
public sealed class MoverTests
{
    /// <summary>
    /// Each frame time is run without and with a kinematic body. At 1/144 s some frames contain no
    /// physics step, and at 1/30 s some contain two, so position writes and steps do not pair up
    /// one to one.
    /// </summary>
    public static TheoryData<bool, float> Movers => new()
    {
        { false, 1f / 144f },
        { false, 0.02f },
        { false, 1f / 30f },
        { true, 1f / 144f },
        { true, 0.02f },
        { true, 1f / 30f },
    };

    private static SceneObject MakeMover(GameEngine e, bool kinematic, Vector2 at, bool trigger, Vector2 velocity)
    {
        var o = e.CreateObject("mover");
        o.Transform.Position = new Vector3(at, 0f);
        if (kinematic) o.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 0.5f);
        box.IsTrigger = trigger;
        o.AddComponent<Mover>().Velocity = velocity;
        o.AddComponent<ContactLog>();
        return o;
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void A_mover_gets_one_trigger_entry_with_a_static_marker_and_one_collision_entry_with_a_static_wall(bool kinematic, float frameTime)
    {
        SceneObject enemy = null!, brick = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            // In 2 s the enemy travels 3 units: its right side meets the marker at x = 1.9 after
            // about 0.93 s and its left side clears x = 2.1 after about 1.73 s, so a whole pass
            // must give a single entry.
            enemy = MakeMover(e, kinematic, new Vector2(0f, 0f), trigger: true, new Vector2(1.5f, 0f));
            e.Box("EdgeRight", new Vector2(2f, 0f), new Vector2(0.2f, 2f), trigger: true).Log();
            // The brick's underside starts at y = 4.75 and meets the ground's top at 3.5 after
            // about 0.96 s. Its centre ends near y = 2.4, so the contact is reported but does not
            // stop it.
            brick = MakeMover(e, kinematic, new Vector2(0f, 5f), trigger: false, new Vector2(0f, -1.3f));
            e.Box("Ground", new Vector2(0f, 3f), new Vector2(4f, 1f)).Log();
        }, new Vector2(0f, -10f));

        for (var t = 0f; t < 2f; t += frameTime) engine.RunFrame(frameTime);

        Assert.Equal(["trigger EdgeRight"], enemy.GetComponent<ContactLog>()!.Entries);
        Assert.Equal(["collision Ground"], brick.GetComponent<ContactLog>()!.Entries);
        Assert.Equal(["trigger mover"], engine.Objects.Find("EdgeRight")!.GetComponent<ContactLog>()!.Entries);
        Assert.Equal(["collision mover"], engine.Objects.Find("Ground")!.GetComponent<ContactLog>()!.Entries);
        // Nothing pushes a mover: it stays exactly where its own code puts it.
        Assert.True(brick.Transform.Position.Y < 3.5f);
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void A_ball_riding_a_brick_that_moves_up_and_down_neither_sinks_into_it_nor_falls_through(bool kinematic, float frameTime)
    {
        SceneObject brick = null!;
        RigidBody ball = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            brick = MakeMover(e, kinematic, new Vector2(0f, 0f), trigger: false, new Vector2(0f, 1.3f));
            brick.GetComponent<BoxCollider>()!.Size = new Vector2(3f, 0.5f);
            brick.AddComponent<Script>().Frame = s =>
            {
                var mover = s.SceneObject.GetComponent<Mover>()!;
                var y = s.Transform.Position.Y;
                // The direction is set by the limit that was passed, not flipped, so several
                // frames beyond a limit cannot turn it back. A full cycle of 8 units at 1.3 per
                // second takes about 6.2 s, within the 8 s run.
                if (y > 2f) mover.Velocity = new Vector2(0f, -1.3f);
                else if (y < -2f) mover.Velocity = new Vector2(0f, 1.3f);
            };
            ball = e.Ball("ball", new Vector2(0f, 0.25f + 0.415f), radius: 0.415f);
        }, new Vector2(0f, -9.81f));

        // Measured as drawn: both where the last step left them, between steps too.
        float Gap()
        {
            // The pose is taken from physics and not from the Transform, which the Mover may have
            // advanced since the last step.
            Assert.True(engine.Physics.TryGetInterpolatedPose(brick, 1f, out var top, out _));
            return ball.InterpolatedPosition(1f).Y - 0.415f - (top.Y + 0.25f);
        }

        var lowest = float.MaxValue;
        for (var t = 0f; t < 8f; t += frameTime)
        {
            engine.RunFrame(frameTime);
            if (t > 0.2f) lowest = MathF.Min(lowest, Gap());
        }

        Assert.True(lowest > -0.02f, $"the ball sank {-lowest} into the brick");
        // The upper bound leaves room for a hop at the top turn: a ball going up at 1.3 from a
        // brick now going down at 1.3 opens a gap of at most 2.6² / (2 × 9.81), about 0.34.
        Assert.InRange(Gap(), -0.02f, 0.5f);
        Assert.Equal(0f, ball.Position().X, 2);
    }

    [Fact]
    public void A_static_object_moved_once_is_carried_and_a_long_move_is_a_jump()
    {
        BoxCollider platform = null!;
        RigidBody ball = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            platform = e.Box("platform", Vector2.Zero, new Vector2(4f, 0.5f));
            ball = e.Ball("ball", new Vector2(0f, 0.75f));
        }, new Vector2(0f, -10f));
        engine.Steps(20);

        // A lift of 0.1 within one 0.02 s step amounts to 5 units per second, so a carried ball
        // must gain clear upward speed.
        platform.Transform.Position = new Vector3(0f, 0.1f, 0f);
        engine.Steps(1);
        Assert.True(ball.Velocity.Y > 1f, "the lift passes its motion on");

        platform.Transform.Position = new Vector3(20f, 0f, 0f);
        engine.Steps(1);
        Assert.Equal(20f, platform.Transform.Position.X);
        Assert.Same(platform, engine.Physics.RayCast(new Vector2(20f, 2f), -Vector2.UnitY, 3f, LayerMask.All).Collider);
    }

    public enum Route
    {
        OwnObject,
        Parent,
        ParentWithACollider,
        NewParent,
        ColliderEnabledAgain,
        BodyDisabled,
    }

    [Theory]
    [InlineData(Route.OwnObject)]
    [InlineData(Route.Parent)]
    [InlineData(Route.ParentWithACollider)]
    [InlineData(Route.NewParent)]
    [InlineData(Route.ColliderEnabledAgain)]
    [InlineData(Route.BodyDisabled)]
    public void A_static_collider_is_found_where_code_put_it_after_the_next_step(Route route)
    {
        BoxCollider box = null!;
        SceneObject holder = null!, host = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            holder = e.CreateObject("holder");
            host = e.CreateObject("host");
            host.Transform.Position = new Vector3(3f, 0f, 0f);
            var o = e.CreateObject("box", route is Route.Parent or Route.ParentWithACollider ? holder : null);
            box = o.AddComponent<BoxCollider>();
            // The parent's own collider is centred at y = -3, while the rays below end at y = -1.
            if (route == Route.ParentWithACollider) holder.AddComponent<BoxCollider>().Offset = new Vector2(0f, -3f);
            if (route == Route.BodyDisabled) o.AddComponent<RigidBody>().BodyType = BodyType.Static;
        });
        // The box is stepped at x = 0 first, so each route changes a collider that physics already
        // holds.
        engine.Steps(2);
        var o = box.SceneObject;

        switch (route)
        {
            case Route.OwnObject:
                o.Transform.Position = new Vector3(3f, 0f, 0f);
                break;
            case Route.Parent or Route.ParentWithACollider:
                holder.Transform.Position = new Vector3(3f, 0f, 0f);
                break;
            case Route.NewParent:
                // No position is written here: the box is expected to keep its local position, so
                // local 0 under a host at x = 3 becomes world 3.
                o.SetParent(host);
                break;
            case Route.ColliderEnabledAgain:
                box.Enabled = false;
                box.Enabled = true;
                engine.Steps(1);
                o.Transform.Position = new Vector3(3f, 0f, 0f);
                break;
            case Route.BodyDisabled:
                // With its static body disabled, the collider must still be found and must follow
                // the later move.
                o.GetComponent<RigidBody>()!.Enabled = false;
                engine.Steps(1);
                o.Transform.Position = new Vector3(3f, 0f, 0f);
                break;
        }
        engine.Steps(1);

        Assert.Same(box, engine.Physics.RayCast(new Vector2(3f, 2f), -Vector2.UnitY, 3f, LayerMask.All).Collider);
        // The old place must be empty too, or a collider left behind there would go unnoticed.
        Assert.Null(engine.Physics.RayCast(new Vector2(0f, 2f), -Vector2.UnitY, 3f, LayerMask.All).Collider);
    }
}
