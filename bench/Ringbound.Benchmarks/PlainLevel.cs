using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using NVector2 = System.Numerics.Vector2;

namespace Ringbound.Benchmarks;

/// <summary>
/// The physics benchmark's level written straight against Aether, with nothing of the engine: the baseline
/// that the engine's physics layer is measured against.
/// </summary>
internal sealed class PlainLevel
{
    private const float StepLength = 0.02f;
    /// <summary>The ball's speed cap, on both sides of a benchmark.</summary>
    internal const float TopSpeed = 5.8f;

    private readonly List<Body> _bricks = [];
    private readonly List<float> _brickHomes = [];
    private readonly List<float> _brickSpeeds = [];
    private readonly List<Body> _balls = [];
    private World? _world;
    private SolverIterations _iterations = new()
    {
        VelocityIterations = 8,
        PositionIterations = 3,
        TOIVelocityIterations = 8,
        TOIPositionIterations = 20,
        AutoClearForces = true,
    };

    public int Triggers { get; private set; }

    /// <summary>The push on the balls in a step: runs of 200 steps to the right and to the left, on both sides of a benchmark.</summary>
    internal static float PushAt(int step) => step / 200 % 2 == 0 ? 12f : -12f;

    public int Collisions { get; private set; }

    private World World => _world ??= new World(new Vector2(0f, -9.81f));

    public void AddBox(NVector2 centre, NVector2 size)
    {
        var body = World.CreateBody(new Vector2(centre.X, centre.Y), 0f, BodyType.Static);
        body.CreateRectangle(size.X, size.Y, 1f, Vector2.Zero).Tag = "Ground";
    }

    public void AddSlope(int x, int y, int width)
    {
        var body = World.CreateBody(Vector2.Zero, 0f, BodyType.Static);
        body.CreatePolygon([new Vector2(x, y), new Vector2(x + width, y), new Vector2(x + width, y + 1f)], 1f).Tag = "Ground";
    }

    public void AddTrigger(string tag, NVector2 at)
    {
        var body = World.CreateBody(new Vector2(at.X, at.Y), 0f, BodyType.Static);
        var fixture = body.CreateRectangle(0.5f, 0.5f, 0f, Vector2.Zero);
        fixture.IsSensor = true;
        fixture.Tag = tag;
    }

    public void AddBrick(NVector2 centre, NVector2 size, float home)
    {
        var body = World.CreateBody(new Vector2(centre.X, centre.Y), 0f, BodyType.Kinematic);
        body.CreateRectangle(size.X, size.Y, 1f, Vector2.Zero).Tag = "Ground";
        body.SleepingAllowed = false;
        _bricks.Add(body);
        _brickHomes.Add(home);
        _brickSpeeds.Add(1.3f);
    }

    public void AddBall(NVector2 at, float radius, float mass, NVector2 gravity)
    {
        World.Gravity = new Vector2(gravity.X, gravity.Y);
        var ball = World.CreateBody(new Vector2(at.X, at.Y), 0f, BodyType.Dynamic);
        ball.SleepingAllowed = false;
        var fixture = ball.CreateCircle(radius, 1f);
        fixture.Friction = 0.4f;
        ball.Mass = mass;
        fixture.OnCollision += Count;
        _balls.Add(ball);
    }

    /// <summary>One step: each ball's push capped at the top speed, the bricks shuttling along their platforms, the world step.</summary>
    public void Step(float push)
    {
        for (var i = 0; i < _balls.Count; i++)
        {
            var ball = _balls[i];
            var v = ball.LinearVelocity;
            if (MathF.Abs(v.X) > TopSpeed) ball.LinearVelocity = new Vector2(MathF.Sign(v.X) * TopSpeed, v.Y);
            ball.ApplyForce(new Vector2(push, 0f));
        }
        for (var i = 0; i < _bricks.Count; i++)
        {
            var x = _bricks[i].Position.X;
            if (x > _brickHomes[i] + 3f) _brickSpeeds[i] = -1.3f;
            else if (x < _brickHomes[i] - 3f) _brickSpeeds[i] = 1.3f;
            _bricks[i].LinearVelocity = new Vector2(_brickSpeeds[i], 0f);
        }
        World.Step(StepLength, ref _iterations);
    }

    private bool Count(Fixture sender, Fixture other, Contact contact)
    {
        switch (other.Tag as string)
        {
            case "FastItem": Triggers++; break;
            case "Ground": Collisions++; break;
        }
        return true;
    }
}
