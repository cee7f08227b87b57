using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringbound.Engine;
using Ringbound.Engine.Physics;

namespace Ringbound.Benchmarks;

/// <summary>
/// One physics step of levels of growing size, through the engine's physics layer (<see cref="Layer"/>) and
/// written straight against Aether (<see cref="PlainAether"/>, the same <see cref="PlainLevel"/> as the physics
/// benchmark's), both built from one description. The level is floors of tiles 6 units apart, 160 tiles wide
/// and one deep, in runs of 8 (each run one box, as the loader merges them), walled at both ends; balls roll
/// on the floors, pushed right and left in turns; bricks shuttle between two edge markers along rails of
/// their own under the floors (runs of 8 as well), 20 to a rail, moved by code on the engine's side and by
/// velocity on the library's; 20 items lie on the lowest floor. Each case grows one of the three from 1,000 tiles, 10 balls and 10 bricks.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PhysicsScalingBenchmark
{
    public enum Scale
    {
        Tiles100,
        Tiles1000,
        Tiles10000,
        Balls100,
        Balls1000,
        Bricks100,
        Bricks1000,
    }

    private const float StepLength = 0.02f;
    private const int RowWidth = 160;
    private const int RunLength = 8;
    private const float RowSpacing = 6f;
    private const int BricksPerRail = 20;
    private const float BrickSpacing = 8f;
    private const float BallRadius = 0.415f;
    private const float BallSpacing = 1.1f;

    private readonly List<SceneObject> _bricks = [];
    private readonly List<float> _brickHomes = [];
    private readonly List<float> _brickSpeeds = [];
    private readonly List<RigidBody> _balls = [];
    private PlainLevel _plain = null!;
    private GameEngine _engine = null!;
    private int _step;
    private int _plainStep;

    [Params(Scale.Tiles100, Scale.Tiles1000, Scale.Tiles10000, Scale.Balls100, Scale.Balls1000, Scale.Bricks100, Scale.Bricks1000)]
    public Scale Case { get; set; }

    public static (int Tiles, int Balls, int Bricks) Size(Scale scale) => scale switch
    {
        Scale.Tiles100 => (100, 10, 10),
        Scale.Tiles1000 => (1000, 10, 10),
        Scale.Tiles10000 => (10000, 10, 10),
        Scale.Balls100 => (1000, 100, 10),
        Scale.Balls1000 => (1000, 1000, 10),
        Scale.Bricks100 => (1000, 10, 100),
        Scale.Bricks1000 => (1000, 10, 1000),
        _ => throw new ArgumentOutOfRangeException(nameof(scale)),
    };

    [GlobalSetup]
    public void Setup()
    {
        _plain = new PlainLevel();
        _bricks.Clear();
        _brickHomes.Clear();
        _brickSpeeds.Clear();
        _balls.Clear();
        _engine = new GameEngine(new CodeSceneSource(Build));
        _engine.Begin();
        // Both levels settle and set off before they are measured.
        for (var i = 0; i < 50; i++)
        {
            Layer();
            PlainAether();
        }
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
        _step++;
        var push = PlainLevel.PushAt(_step);
        for (var i = 0; i < _balls.Count; i++)
        {
            var ball = _balls[i];
            var v = ball.Velocity;
            if (MathF.Abs(v.X) > PlainLevel.TopSpeed) ball.Velocity = new Vector2(MathF.Sign(v.X) * PlainLevel.TopSpeed, v.Y);
            ball.AddForce(new Vector2(push, 0f));
        }
        for (var i = 0; i < _bricks.Count; i++)
        {
            var t = _bricks[i].Transform;
            var x = t.Position.X;
            if (x > _brickHomes[i] + 3f) _brickSpeeds[i] = -1.3f;
            else if (x < _brickHomes[i] - 3f) _brickSpeeds[i] = 1.3f;
            t.Position += new Vector3(_brickSpeeds[i] * StepLength, 0f, 0f);
        }
        _engine.Physics.Step(StepLength);
    }

    private void Build(GameEngine e)
    {
        var (tiles, balls, bricks) = Size(Case);
        var rows = (tiles + RowWidth - 1) / RowWidth;
        for (var placed = 0; placed < tiles; placed += RunLength)
        {
            var row = placed / RowWidth;
            var x = placed % RowWidth;
            var length = Math.Min(RunLength, Math.Min(tiles - placed, RowWidth - x));
            Box(e, "Ground", new Vector2(x + length * 0.5f, row * RowSpacing + 0.5f), new Vector2(length, 1f));
        }
        for (var row = 0; row < rows; row++)
        {
            var width = Math.Min(RowWidth, tiles - row * RowWidth);
            Box(e, "Ground", new Vector2(-0.5f, row * RowSpacing + 3f), new Vector2(1f, 4f));
            Box(e, "Ground", new Vector2(width + 0.5f, row * RowSpacing + 3f), new Vector2(1f, 4f));
        }

        var rails = (bricks + BricksPerRail - 1) / BricksPerRail;
        for (var rail = 0; rail < rails; rail++)
            for (var x = 0; x < RowWidth; x += RunLength) Box(e, "Ground", new Vector2(x + RunLength * 0.5f, RailY(rail) - 0.25f), new Vector2(RunLength, 0.5f));
        for (var i = 0; i < bricks; i++)
        {
            var home = 4f + (i % BricksPerRail) * BrickSpacing;
            var at = new Vector2(home, RailY(i / BricksPerRail) + 0.25f);
            var brick = e.CreateObject("brick");
            brick.Tag = "Ground";
            brick.Transform.Position = new Vector3(at, 0f);
            brick.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.5f);
            _plain.AddBrick(at, new Vector2(2f, 0.5f), home);
            _bricks.Add(brick);
            _brickHomes.Add(home);
            _brickSpeeds.Add(1.3f);
            Trigger(e, "EdgeLeft", new Vector2(home - 3.5f, at.Y));
            Trigger(e, "EdgeRight", new Vector2(home + 3.5f, at.Y));
        }

        var firstWidth = Math.Min(RowWidth, tiles);
        for (var i = 0; i < 20; i++) Trigger(e, "FastItem", new Vector2(2f + i * (firstWidth - 4f) / 20f, 1.5f));

        for (var i = 0; i < balls; i++)
        {
            var row = i % rows;
            var j = i / rows;
            var width = Math.Min(RowWidth, tiles - row * RowWidth);
            var perLayer = Math.Max(1, (int)((width - 2f) / BallSpacing));
            var at = new Vector2(1.5f + (j % perLayer) * BallSpacing, row * RowSpacing + 1.5f + (j / perLayer) * BallSpacing);
            var ball = e.CreateObject("ball");
            ball.Tag = "Player";
            ball.Transform.Position = new Vector3(at, 0f);
            var body = ball.AddComponent<RigidBody>();
            ball.AddComponent<CircleCollider>().Radius = BallRadius;
            ball.AddComponent<ContactCounter>();
            _plain.AddBall(at, BallRadius, mass: 1f, e.Physics.Settings.Gravity);
            _balls.Add(body);
        }
    }

    private static float RailY(int rail) => -4f - rail * 1.5f;

    private void Trigger(GameEngine e, string tag, Vector2 at)
    {
        _plain.AddTrigger(tag, at);
        var o = e.CreateObject(tag);
        o.Tag = tag;
        o.Transform.Position = new Vector3(at, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.5f, 0.5f);
        box.IsTrigger = true;
    }

    private void Box(GameEngine e, string tag, Vector2 centre, Vector2 size)
    {
        _plain.AddBox(centre, size);
        var o = e.CreateObject("ground");
        o.Tag = tag;
        o.Transform.Position = new Vector3(centre, 0f);
        o.AddComponent<BoxCollider>().Size = size;
    }
}
