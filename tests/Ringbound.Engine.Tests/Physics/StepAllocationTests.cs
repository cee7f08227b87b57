using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Physics;

public sealed class StepAllocationTests
{
    /// <summary>
    /// Code moves, trigger and collision entries and a resting contact, with no pair that the library's
    /// continuous collision looks at (it builds arrays for each such pair in every step).
    /// </summary>
    [Fact]
    public void Steps_with_a_mover_triggers_and_a_resting_ball_allocate_nothing()
    {
        SceneObject brick = null!;
        EntryCounter brickEntries = null!, ballEntries = null!;
        var engine = PhysicsScenes.Begun(e =>
        {
            e.Box("platform", new Vector2(0f, 4.5f), new Vector2(8f, 1f));
            e.Box("EdgeLeft", new Vector2(-2.6f, 5.25f), new Vector2(0.2f, 0.5f), trigger: true);
            e.Box("EdgeRight", new Vector2(2.6f, 5.25f), new Vector2(0.2f, 0.5f), trigger: true);
            brick = e.CreateObject("brick");
            brick.Transform.Position = new Vector3(0f, 5.25f, 0f);
            brick.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.5f);
            brickEntries = brick.AddComponent<EntryCounter>();

            // A dynamic stand held in place: the ball's contact with it is the library's own.
            var stand = e.CreateObject("stand");
            stand.AddComponent<RigidBody>().Constraints = BodyConstraints.FreezePosition | BodyConstraints.FreezeRotation;
            stand.AddComponent<BoxCollider>().Size = new Vector2(4f, 1f);
            var ball = e.Ball("ball", new Vector2(0f, 1.2f));
            ballEntries = ball.SceneObject.AddComponent<EntryCounter>();
        }, new Vector2(0f, -9.81f));

        var speed = 1.3f;
        void Step()
        {
            var t = brick.Transform;
            if (t.Position.X > 1.6f) speed = -1.3f;
            else if (t.Position.X < -1.6f) speed = 1.3f;
            t.Position += new Vector3(speed * PhysicsScenes.Step, 0f, 0f);
            engine.Physics.Step(PhysicsScenes.Step);
        }

        // A full shuttle first, so that every list has grown to what the scene needs.
        for (var i = 0; i < 600; i++) Step();
        var seen = brickEntries.Triggers;
        var bytes = TestEngine.AllocatedBy(Step, times: 600);

        Assert.Equal(0, bytes);
        Assert.True(brickEntries.Triggers >= seen + 2, "the brick met its markers while measured");
        Assert.Equal(1, brickEntries.Collisions);
        Assert.Equal(1, ballEntries.Collisions);
    }

    /// <summary>Counts entries without the strings a contact log builds.</summary>
    private sealed class EntryCounter : Component
    {
        public int Triggers;
        public int Collisions;

        protected override void OnTriggerEntry(Collider other) => Triggers++;

        protected override void OnCollisionEntry(Collision collision) => Collisions++;
    }
}
