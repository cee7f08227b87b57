using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Ringbound.Engine;
using Ringbound.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ringbound.Benchmarks;

/// <summary>
/// One physics step of a level as the loader builds it: 300 tiles merged into row runs (boxes) with slopes
/// (polygons), 20 trigger markers and items, 5 bricks that set their own position every frame, and a ball
/// pushed by scripted input. <see cref="Layer"/> is a step through the engine's physics layer (code moves
/// matched, forces, the world step, poses written back, contacts found and delivered). <see cref="PlainAether"/>
/// is the same level written straight against the library, as a user of Aether would: its own world, bodies
/// and fixtures, kinematic bricks driven by velocity, sensors for the markers and items, and contact counting
/// in the fixtures' collision events. Both levels are built from one description, so they hold the same shapes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class PhysicsStepBenchmark
{
    private const float Step = 0.02f;
    private const int Tiles = 300;

    private readonly List<SceneObject> _bricks = [];
    private readonly List<float> _brickSpeeds = [];
    private GameEngine _engine = null!;
    private RigidBody _ball = null!;
    private readonly PlainLevel _plain = new();
    private int _step;
    private int _plainStep;
    private int _tiles;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new CodeSceneSource(Build));
        _engine.Begin();
        // The bricks move from the start, so that both runs step them as the moving bodies they are.
        for (var i = 0; i < 200; i++)
        {
            MoveBricks();
            _engine.RunFrame(Step);
        }
        if (_tiles != Tiles) throw new InvalidOperationException($"the level has {_tiles} tiles");
        for (var i = 0; i < 200; i++) PlainAether();
        if (_plain.Collisions == 0 || _plain.Triggers == 0) throw new InvalidOperationException("the plain level's ball met no ground or no item");
    }

    [Benchmark(Baseline = true)]
    public void PlainAether()
    {
        _plainStep++;
        _plain.Step(PlainLevel.PushAt(_plainStep));
    }

    [Benchmark]
    public void Layer()
    {
        _ball.AddForce(new Vector2(Push(), 0f));
        MoveBricks();
        _engine.Physics.Step(Step);
    }

    private void MoveBricks()
    {
        for (var i = 0; i < _bricks.Count; i++)
        {
            var t = _bricks[i].Transform;
            t.Position += new Vector3(BrickVelocity(i, t.Position.X) * Step, 0f, 0f);
        }
    }

    /// <summary>Runs of right and left, capped at the ball's top speed.</summary>
    private float Push()
    {
        _step++;
        var v = _ball.Velocity;
        var push = PlainLevel.PushAt(_step);
        if (MathF.Abs(v.X) > PlainLevel.TopSpeed) _ball.Velocity = new Vector2(MathF.Sign(v.X) * PlainLevel.TopSpeed, v.Y);
        return push;
    }

    /// <summary>Each brick shuttles along its platform.</summary>
    private float BrickVelocity(int i, float x)
    {
        var home = 12f + i * 20f;
        if (x > home + 3f) _brickSpeeds[i] = -1.3f;
        else if (x < home - 3f) _brickSpeeds[i] = 1.3f;
        return _brickSpeeds[i];
    }

    private void Build(GameEngine e)
    {
        // Floor: 110 tiles in runs with gaps, two deep; the loader merges each run into one box.
        AddRun(e, 0, -1, 40, 2);
        AddRun(e, 43, -1, 30, 2);
        AddRun(e, 76, -1, 24, 1);
        // Platforms for the bricks and the items: 5 runs of 8.
        for (var i = 0; i < 5; i++) AddRun(e, 8 + i * 20, 4, 8, 1);
        // Walls at both ends: 2 columns of 20, merged by rows into 1-wide runs.
        for (var y = 0; y < 20; y++)
        {
            AddRun(e, -1, y, 1, 1);
            AddRun(e, 100, y, 1, 1);
        }
        // Blocks and steps on the floor.
        AddRun(e, 20, 1, 6, 3);
        AddRun(e, 60, 1, 4, 2);
        AddRun(e, 80, 1, 5, 1);
        // Slopes up to the blocks (two tiles each).
        AddSlope(e, 18, 1, 2);
        AddSlope(e, 58, 1, 2);
        AddSlope(e, 78, 1, 2);
        while (_tiles < Tiles) AddRun(e, 30 + (_tiles - 200) % 10, 8 + (_tiles - 200) / 10, 1, 1);

        // Markers and items: 10 edge markers for the bricks, 10 pickups along the floor.
        for (var i = 0; i < 5; i++)
        {
            var home = 12f + i * 20f;
            AddTrigger(e, "EdgeLeft", new Vector2(home - 3.5f, 5.25f));
            AddTrigger(e, "EdgeRight", new Vector2(home + 3.5f, 5.25f));
            var brick = e.CreateObject("brick" + i);
            brick.Tag = "Ground";
            brick.Transform.Position = new Vector3(home, 5.25f, 0f);
            brick.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.5f);
            _plain.AddBrick(new Vector2(home, 5.25f), new Vector2(2f, 0.5f), home);
            _bricks.Add(brick);
            _brickSpeeds.Add(1.3f);
        }
        for (var i = 0; i < 10; i++) AddTrigger(e, "FastItem", new Vector2(5f + i * 9f, 1.5f));

        var ball = e.CreateObject("ball");
        ball.Tag = "Player";
        ball.Layer = 12;
        ball.Transform.Position = new Vector3(2f, 1.5f, 0f);
        _ball = ball.AddComponent<RigidBody>();
        ball.AddComponent<CircleCollider>().Radius = 0.415f;
        ball.AddComponent<ConstantForce>();
        ball.AddComponent<ContactCounter>();
        _plain.AddBall(new Vector2(2f, 1.5f), 0.415f, mass: 1f, e.Physics.Settings.Gravity);
    }

    private void AddRun(GameEngine e, int x, int y, int width, int height)
    {
        _plain.AddBox(new Vector2(x + width * 0.5f, y + height * 0.5f), new Vector2(width, height));
        var o = e.CreateObject("ground");
        o.Tag = "Ground";
        o.Transform.Position = new Vector3(x + width * 0.5f, y + height * 0.5f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector2(width, height);
        _tiles += width * height;
    }

    private void AddSlope(GameEngine e, int x, int y, int width)
    {
        _plain.AddSlope(x, y, width);
        var o = e.CreateObject("slope");
        o.Tag = "Ground";
        o.AddComponent<PolygonCollider>().Points = [new(x, y), new(x + width, y), new(x + width, y + 1f)];
        _tiles += width;
    }

    private void AddTrigger(GameEngine e, string tag, Vector2 at)
    {
        _plain.AddTrigger(tag, at);
        var o = e.CreateObject(tag);
        o.Tag = tag;
        o.Transform.Position = new Vector3(at, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.5f, 0.5f);
        box.IsTrigger = true;
    }
}
