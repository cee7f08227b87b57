/*
 * Pins down how a RigidBody answers to forces, gravity, drag, constraints, changes of body type
 * and moves made by code, with expected values worked out by hand. Each test builds a scene of one
 * or two balls through PhysicsScenes.Begun, often with zero gravity so that a single cause acts,
 * runs some 0.02 s steps and reads the body back. Forces come from a Script or ConstantForce on
 * the ball, or from a direct call before a frame.
 */
using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    [Theory]
    [InlineData(12f, 0f, 1f)]
    [InlineData(12f, 0f, 2f)]
    [InlineData(-20f, 5f, 0.5f)]
    public void A_force_added_in_a_step_changes_the_velocity_by_force_over_mass_times_the_step_and_only_then(float fx, float fy, float mass)
    {
        RigidBody body = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            body = e.Ball("ball", Vector2.Zero, mass: mass);
            var pushes = 0;
            body.SceneObject.AddComponent<Script>().Step = _ =>
            {
                // Only the first step pushes, so the three later steps can show that the force
                // does not stay on the body.
                if (pushes++ == 0) body.AddForce(new Vector2(fx, fy));
            };
        }, gravity: Vector2.Zero);

        engine.RunFrame(PhysicsScenes.Step);
        // The change is force / mass × time: 12 / 2 × 0.02 = 0.12, and -20 / 0.5 × 0.02 = -0.8.
        var expected = new Vector2(fx, fy) / mass * PhysicsScenes.Step;
        Assert.Equal(expected.X, body.Velocity.X, 5);
        Assert.Equal(expected.Y, body.Velocity.Y, 5);

        engine.Steps(3);
        Assert.Equal(expected.X, body.Velocity.X, 5);
        Assert.Equal(expected.Y, body.Velocity.Y, 5);
    }

    [Fact]
    public void Forces_added_in_the_same_step_add_up()
    {
        RigidBody body = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            body = e.Ball("ball", Vector2.Zero);
            body.SceneObject.AddComponent<Script>().Step = s =>
            {
                // Steps is raised before the action runs, so the first step sees 1. Both pushes
                // land in it: (10 + 10) / 1 × 0.02 = 0.4.
                if (s.Steps > 1) return;
                body.AddForce(new Vector2(10f, 0f));
                body.AddForce(new Vector2(10f, 0f));
            };
        }, gravity: Vector2.Zero);
        engine.RunFrame(PhysicsScenes.Step);
        Assert.Equal(0.4f, body.Velocity.X, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Gravity_scale_multiplies_the_world_gravity(float scale)
    {
        RigidBody body = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            body = e.Ball("ball", Vector2.Zero);
            body.GravityScale = scale;
        }, gravity: new Vector2(0f, -10f));

        engine.Steps(50);

        // Fifty steps make 1 s, which is the last factor, so a scale of 0.5 ends at -5 and a scale
        // of -1 at +10.
        Assert.Equal(-10f * scale * 1f, body.Velocity.Y, 3);
        Assert.Equal(0f, body.Velocity.X);
    }

    [Fact]
    public void A_constant_force_acts_every_step_until_it_is_changed()
    {
        RigidBody body = null!;
        ConstantForce push = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            body = e.Ball("ball", Vector2.Zero, mass: 2f);
            push = body.SceneObject.AddComponent<ConstantForce>();
            push.Force = new Vector2(4f, 0f);
        }, gravity: Vector2.Zero);

        engine.Steps(10);
        Assert.Equal(4f / 2f * 0.2f, body.Velocity.X, 4);

        // A zero force ends the push but not the motion, so the 0.4 gained in the first 0.2 s
        // stays. The last part checks that a disabled component pushes nothing even with a force
        // set.
        push.Force = Vector2.Zero;
        engine.Steps(10);
        Assert.Equal(0.4f, body.Velocity.X, 4);

        push.Enabled = false;
        push.Force = new Vector2(4f, 0f);
        engine.Steps(10);
        Assert.Equal(0.4f, body.Velocity.X, 4);
    }

    [Fact]
    public void Switching_the_body_type_holds_releases_and_keeps_the_velocity_as_each_type_should()
    {
        RigidBody body = null!;
        var engine = PhysicsScenes.Begun(e => body = e.Ball("ball", Vector2.Zero), gravity: new Vector2(0f, -10f));
        engine.Steps(10);
        Assert.True(body.Velocity.Y < -1.9f);

        body.BodyType = BodyType.Static;
        // This is read before another step runs, so the switch itself must clear the velocity of
        // about -2. It must not come back when the body turns dynamic again.
        Assert.Equal(Vector2.Zero, body.Velocity);
        var held = body.Position();
        engine.Steps(10);
        Assert.Equal(held, body.Position());

        body.BodyType = BodyType.Dynamic;
        Assert.Equal(Vector2.Zero, body.Velocity);
        engine.Steps(5);
        Assert.True(body.Position().Y < held.Y);

        body.Velocity = new Vector2(3f, 0f);
        // Unlike the switch to static, this one must keep the velocity: 3 × 10 × 0.02 moves the
        // body by 0.6.
        body.BodyType = BodyType.Kinematic;
        Assert.Equal(new Vector2(3f, 0f), body.Velocity);
        var before = body.Position();
        engine.Steps(10);
        // A kinematic body ignores gravity and moves on at its own velocity.
        Assert.Equal(before.X + 0.6f, body.Position().X, 4);
        Assert.Equal(before.Y, body.Position().Y, 5);
        Assert.Equal(new Vector2(3f, 0f), body.Velocity);

        body.BodyType = BodyType.Dynamic;
        Assert.Equal(3f, body.Velocity.X, 5);
    }

    [Theory]
    [InlineData(BodyConstraints.FreezePositionX, true, false)]
    [InlineData(BodyConstraints.FreezePositionY, false, true)]
    [InlineData(BodyConstraints.FreezePosition, true, true)]
    public void Frozen_position_axes_stay_put_while_the_rotation_stays_free(BodyConstraints constraints, bool xHeld, bool yHeld)
    {
        RigidBody body = null!;
        var engine = PhysicsScenes.Begun(e => body = e.Ball("ball", Vector2.Zero), gravity: new Vector2(0f, -10f));
        body.Constraints = constraints;
        body.Velocity = new Vector2(2f, 3f);
        body.AngularVelocity = 90f;

        engine.Steps(20);

        var p = body.Position();
        // Each comparison works both ways: a held axis must be exactly 0 and a free one must not
        // be. The step count matters here: after 20 steps the free y velocity is 3 - 10 × 0.4 =
        // -1, but after 15 it would be about 0.
        Assert.Equal(xHeld, p.X == 0f);
        Assert.Equal(yHeld, p.Y == 0f);
        Assert.Equal(xHeld, body.Velocity.X == 0f);
        Assert.Equal(yHeld, body.Velocity.Y == 0f);
        // A spin of 90 for 0.4 s gives 36 without drag, so the limit of 20 leaves room for some.
        Assert.True(body.Transform.Rotation > 20f, "the ball still turns");
    }

    [Fact]
    public void Angular_drag_slows_the_spin_and_a_large_drag_stops_it_in_one_step()
    {
        RigidBody body = null!;
        var engine = PhysicsScenes.Begun(e => body = e.Ball("ball", Vector2.Zero), gravity: Vector2.Zero);
        body.AngularDrag = 0.1f;
        body.AngularVelocity = 100f;
        engine.RunFrame(PhysicsScenes.Step);
        Assert.Equal(100f * (1f - 0.02f * 0.1f), body.AngularVelocity, 3);

        body.AngularDrag = 1000f;
        engine.RunFrame(PhysicsScenes.Step);
        // Here 1 - 0.02 × 1000 is -19, so the factor has to stop at 0, or the spin would reverse
        // and grow.
        Assert.Equal(0f, body.AngularVelocity);
    }

    [Fact]
    public void Linear_drag_slows_the_motion()
    {
        RigidBody body = null!;
        var engine = PhysicsScenes.Begun(e => body = e.Ball("ball", Vector2.Zero), gravity: Vector2.Zero);
        body.LinearDrag = 5f;
        body.Velocity = new Vector2(10f, 0f);
        engine.RunFrame(PhysicsScenes.Step);
        // The form of the damping matters: 10 × (1 - 0.1) is 9, whereas 10 / (1 + 0.1) would be
        // 9.0909 and fail at four decimals.
        Assert.Equal(10f * (1f - 0.02f * 5f), body.Velocity.X, 4);
    }

    [Fact]
    public void The_pose_between_the_last_two_steps_is_offered_for_drawing()
    {
        RigidBody body = null!;
        var engine = PhysicsScenes.Begun(e => body = e.Ball("ball", Vector2.Zero), gravity: Vector2.Zero);
        body.Velocity = new Vector2(1f, 0f);
        body.AngularVelocity = 50f;
        engine.RunFrame(PhysicsScenes.Step);
        engine.RunFrame(0.01f);

        // One step has run, from x 0 to 0.02, and half a step's time has passed since.
        Assert.Equal(0.5f, engine.Clock.PhysicsInterpolation, 2);
        Assert.Equal(0.01f, body.InterpolatedPosition(engine.Clock.PhysicsInterpolation).X, 4);
        // A spin of 50 per second turns the body by 1 in one step, so halfway between the two
        // poses is 0.5.
        Assert.Equal(0.5f, body.InterpolatedRotation(0.5f), 2);
        Assert.Equal(0f, body.InterpolatedPosition(0f).X, 4);
        Assert.Equal(0.02f, body.InterpolatedPosition(1f).X, 4);

        // Once code puts the object somewhere, that is where it is drawn.
        body.Transform.Position = new Vector3(5f, 5f, 0f);
        Assert.Equal(new Vector2(5f, 5f), body.InterpolatedPosition(0.5f));
    }

    [Fact]
    public void A_dynamic_body_moved_by_code_jumps_there_and_keeps_its_velocity()
    {
        RigidBody body = null!;
        var engine = PhysicsScenes.Begun(e => body = e.Ball("ball", Vector2.Zero), gravity: Vector2.Zero);
        body.Velocity = new Vector2(1f, 0f);
        engine.RunFrame(PhysicsScenes.Step);
        body.Transform.Position = new Vector3(10f, 3f, 0f);
        engine.RunFrame(PhysicsScenes.Step);
        // The step starts from the place the code set and then adds the kept velocity: 10 + 1 ×
        // 0.02.
        Assert.Equal(10.02f, body.Position().X, 4);
        Assert.Equal(3f, body.Position().Y, 5);
        Assert.Equal(1f, body.Velocity.X, 5);
        // Drawing does not smear the jump: the step before starts at the new place.
        Assert.Equal(new Vector2(10f, 3f), body.InterpolatedPosition(0f));
    }

    [Fact]
    public void Mass_is_the_given_mass_whatever_the_size_of_the_colliders()
    {
        RigidBody small = null!, large = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            small = e.Ball("small", Vector2.Zero, radius: 0.2f, mass: 3f);
            large = e.Ball("large", new Vector2(10f, 0f), radius: 2f, mass: 3f);
        }, gravity: Vector2.Zero);
        // A force added between frames has to act in the next step. The large circle has 100 times
        // the area of the small one, yet both must reach 30 / 3 × 0.02 = 0.2.
        small.AddForce(new Vector2(30f, 0f));
        large.AddForce(new Vector2(30f, 0f));
        engine.RunFrame(PhysicsScenes.Step);
        Assert.Equal(0.2f, small.Velocity.X, 5);
        Assert.Equal(0.2f, large.Velocity.X, 5);
    }
}
