/*
 * Tests the lift, drag and current that a WaterArea gives to bodies inside its trigger boxes. Most
 * tests take their scene from Pool, adjust the water through its callback, run long enough for the
 * ball to settle and compare its height or velocity with a value worked out by hand. The spin and
 * two-pool tests build their own scenes, because they need a second ball or a second box.
 */
using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Physics;

public sealed class WaterTests
{
    private static readonly Vector2 Gravity = new(0f, -10f);

    /// <summary>Water forty wide from y −2 to 2 with the floor far below it at y −6; a ball of radius 0.5 and mass 1.</summary>
    private static (GameEngine Engine, RigidBody Ball, WaterArea Water) Pool(Vector2 start, Action<WaterArea>? set = null, int layer = 0, float gravityScale = 1f)
    {
        RigidBody ball = null!;
        WaterArea water = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            var box = e.Box("water", Vector2.Zero, new Vector2(40f, 4f), trigger: true, layer: 4);
            water = box.SceneObject.AddComponent<WaterArea>();
            set?.Invoke(water);
            e.Box("floor", new Vector2(0f, -6.5f), new Vector2(40f, 1f));
            ball = e.Ball("ball", start, layer: layer);
            ball.GravityScale = gravityScale;
        }, gravity: Gravity);
        return (engine, ball, water);
    }

    /// <summary>
    /// A ball wholly under water is lifted by density times its weight, so at density 2 it floats
    /// half immersed, its centre level with the surface at y 2. One that sinks rests on the floor
    /// at −6 + 0.5 = −5.5. With gravity turned up the lift points down, and the bottom face at −2
    /// acts as the surface.
    /// </summary>
    public static TheoryData<string, Vector2, float, int, float, float> RestCases => new()
    {
        // name, start, density, layer, gravity scale, where the centre comes to rest
        { "twice as dense as the ball: half under water", new(0f, 0f), 2f, 0, 1f, 2f },
        { "dropped in from above", new(0f, 5f), 2f, 0, 1f, 2f },
        { "lighter than the ball: sinks to the floor", new(0f, 0f), 0.5f, 0, 1f, -5.5f },
        { "a sinking layer sinks whatever the density", new(0f, 0f), 2f, 13, 1f, -5.5f },
        { "gravity turned up: floats at the bottom face", new(0f, 0f), 2f, 0, -1f, -2f },
    };

    [Theory]
    [MemberData(nameof(RestCases))]
    public void A_body_in_water_comes_to_rest_where_lift_and_weight_balance(string name, Vector2 start, float density, int layer, float gravityScale, float restY)
    {
        var (engine, ball, _) = Pool(start, w =>
        {
            w.Density = density;
            // Set in every case, so that the ball's layer alone decides which density applies.
            w.SinkingLayers = LayerMask.Of(13);
            w.SinkingDensity = 0.5f;
        }, layer, gravityScale);
        engine.Steps(600);

        Assert.True(MathF.Abs(ball.Position().Y - restY) < 0.03f, $"{name}: at {ball.Position().Y}, expected {restY}");
        // A bobbing ball can pass through the right height by chance, so it must also have
        // stopped.
        Assert.True(ball.Velocity.Length() < 0.02f, $"{name}: still moving at {ball.Velocity}");
    }

    [Theory]
    [InlineData(0.5f, 5f, 0f, 0f, 0f, -1f)]     // half the weight left, drag 5: sinks at 10 × 0.5 ÷ 5
    [InlineData(1f, 5f, 2f, -0.5f, 2f, -0.5f)]  // hovering in a current: carried along at the flow
    [InlineData(1f, 2.5f, -3f, 0f, -3f, 0f)]
    public void Under_water_the_drag_brings_the_velocity_to_its_end_value(float density, float drag, float flowX, float flowY, float endX, float endY)
    {
        // From y 0.5 the ball stays wholly under water for the whole run; the fastest sinker only
        // gets to about −1.3. Near the surface the lift would shrink and shift the end value. At
        // drag 2.5 about e^−5 of the speed difference is left after two seconds, roughly 0.02 of
        // 3.
        var (engine, ball, _) = Pool(new Vector2(0f, 0.5f), w =>
        {
            w.Density = density;
            w.LinearDrag = drag;
            w.Flow = new Vector2(flowX, flowY);
        });
        engine.Steps(100);
        TestEngine.AssertNear(new Vector2(endX, endY), ball.Velocity, 0.05f);
    }

    [Fact]
    public void Water_slows_a_spin_only_while_the_body_is_in_it()
    {
        RigidBody wet = null!, dry = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            e.Box("water", Vector2.Zero, new Vector2(4f, 4f), trigger: true).SceneObject.AddComponent<WaterArea>().AngularDrag = 2f;
            wet = e.Ball("wet", Vector2.Zero);
            dry = e.Ball("dry", new Vector2(10f, 0f));
            wet.AngularVelocity = dry.AngularVelocity = 360f;
        }, gravity: Vector2.Zero);
        engine.Steps(50);

        Assert.InRange(wet.AngularVelocity, 30f, 60f); // about e^−2 of it after one second
        Assert.True(dry.AngularVelocity > 340f, $"dry ball slowed to {dry.AngularVelocity}");
    }

    /// <summary>
    /// The ball floats in the left pool, whose surface is at y 2. If the lift went by the top of
    /// the whole area, it would come to rest at 4 instead.
    /// </summary>
    [Fact]
    public void Each_pool_of_one_area_lifts_only_what_is_in_it()
    {
        // One water object with two pools side by side, the right one's surface two units higher.
        RigidBody ball = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            var o = e.CreateObject("water");
            var low = o.AddComponent<BoxCollider>();
            low.IsTrigger = true;
            low.Size = new Vector2(4f, 4f);
            low.Offset = new Vector2(-4f, 0f);
            var high = o.AddComponent<BoxCollider>();
            high.IsTrigger = true;
            high.Size = new Vector2(4f, 8f);
            high.Offset = new Vector2(4f, 0f);
            o.AddComponent<WaterArea>().Density = 2f;
            ball = e.Ball("ball", new Vector2(-4f, 0f));
        }, gravity: Gravity);
        engine.Steps(600);
        Assert.Equal(2f, ball.Position().Y, 0.03f);
    }

    [Fact]
    public void Water_that_is_switched_off_lifts_nothing()
    {
        var (engine, ball, water) = Pool(new Vector2(0f, 0f), w => w.Density = 2f);
        engine.Steps(300);
        // The ball is afloat in the trigger at this moment, so the lift has to end for a body that
        // is already inside, not just for later arrivals.
        water.Enabled = false;
        engine.Steps(300);
        Assert.Equal(-5.5f, ball.Position().Y, 0.03f);
    }

    [Fact]
    public void Steps_with_water_allocate_nothing()
    {
        // Starting at 1.8 leaves the ball partly above the surface, so the measured frames include
        // a body that is only partly immersed. The first steps keep its entry into the water out
        // of the count.
        var (engine, _, _) = Pool(new Vector2(0f, 1.8f), w => w.Density = 2f);
        engine.Steps(5);
        Assert.Equal(0, TestEngine.AllocatedBy(() => engine.RunFrame(PhysicsScenes.Step)));
    }
}
