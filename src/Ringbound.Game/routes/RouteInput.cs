using System.Globalization;
using System.Numerics;
using System.Reflection;
using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Game.Ball;
using Ringbound.Game.Level;

namespace Ringbound.Game.Routes;

/// <summary>
/// Plays a <see cref="Route"/> as the game's input: at the start of each frame it reads the ball as the
/// last frame left it, ends the steps that are done and holds the keys of the current one. It only reads
/// the game, never changes it, so a headless run at a fixed frame time plays the same every time, and the
/// key events it gave (<see cref="Script"/>) replay that play exactly without the driver.
/// </summary>
public sealed class RouteInput : IInputSource
{
    private static readonly FieldInfo? IdleField = typeof(PlayerController).GetField("playerIdle", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? RingsField = typeof(GamePlayManager).GetField("totalRing_lv1");
    private static readonly FieldInfo? LivesField = typeof(GamePlayManager).GetField("totalLife_lv1");

    /// <summary>Leaving the ground faster than this, up, counts as a jump; the weakest jump, in water, leaves at 8.</summary>
    private const float JumpedSpeed = 4f;

    private readonly Route _route;
    private readonly GameEngine _engine;
    private readonly List<(long Frame, InputEvent Event)> _script = [];
    private int _index;
    private bool _stepStarted;
    private double _stepStart;
    private double _routeStart = double.NaN;
    private bool _sawGrounded;
    private int _clickPhase;
    private bool _left, _right, _jump;

    public RouteInput(Route route, GameEngine engine)
    {
        _route = route;
        _engine = engine;
    }

    /// <summary>Every step has ended; no key is held any more.</summary>
    public bool Finished => _index >= _route.Steps.Count;

    /// <summary>The step being played, null once finished.</summary>
    public RouteStep? Current => Finished ? null : _route.Steps[_index];

    /// <summary>The frame in which the last step ended.</summary>
    public long FinishedFrame { get; private set; }

    /// <summary>Called as each step begins, with the step; a designer's trace of where the ball was.</summary>
    public Action<RouteStep>? StepStarted { get; set; }

    /// <summary>The events given so far, by frame: the input script of this play.</summary>
    public IReadOnlyList<(long Frame, InputEvent Event)> Script => _script;

    /// <summary>The events given so far in the text form of an input script.</summary>
    public string FormatScript()
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine($"# played from the route {Path.GetFileName(_route.Source)}");
        foreach (var (frame, e) in _script)
            w.WriteLine($"{frame} {(e.Action == InputAction.Press ? "press" : "release")} {(e.Key is { } k ? k.ToString() : "button:" + e.Button)}");
        return w.ToString();
    }

    public void CollectEvents(long frame, List<InputEvent> into)
    {
        var now = _engine.Clock.Time;
        if (double.IsNaN(_routeStart)) _routeStart = now;
        while (!Finished)
        {
            var step = _route.Steps[_index];
            if (!_stepStarted)
            {
                _stepStarted = true;
                _stepStart = now;
                _sawGrounded = false;
                _clickPhase = 0;
                StepStarted?.Invoke(step);
            }
            if (step.Click is { } button)
            {
                Hold(frame, into, false, false, false);
                if (_clickPhase == 0)
                {
                    Emit(frame, into, InputEvent.ForButton(InputAction.Press, button));
                    _clickPhase = 1;
                    return;
                }
                Emit(frame, into, InputEvent.ForButton(InputAction.Release, button));
                Next(frame);
                return;
            }
            if (Done(step, now))
            {
                Next(frame);
                continue;
            }
            if (now - _stepStart > step.Within)
                throw new RouteException(_route.Source, step.Line,
                    $"'{step.Text}' not done within {step.Within.ToString(CultureInfo.InvariantCulture)} s; {Describe()}");
            Hold(frame, into, step.Left, step.Right, step.Jump);
            return;
        }
        Hold(frame, into, false, false, false);
    }

    /// <summary>Where the ball is and what it does, for a route that went wrong.</summary>
    public string Describe()
    {
        var ball = PlayerController.Instance;
        if (ball is null) return "no ball in the scene";
        var p = ball.Transform.Position2D;
        var v = Body(ball).Velocity;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame {_engine.Clock.FrameCount}, ball at ({p.X:0.00}, {p.Y:0.00}) moving ({v.X:0.00}, {v.Y:0.00}), {(Grounded(ball) ? "grounded" : "airborne")}{(PlayerController.playerIsDead ? ", dead" : "")}");
    }

    private void Next(long frame)
    {
        _index++;
        _stepStarted = false;
        if (Finished) FinishedFrame = frame;
    }

    private bool Done(RouteStep step, double now)
    {
        var elapsed = now - _stepStart;
        if (step.Duration is { } d) return elapsed >= d - 1e-6;
        if (step.Until.Count > 0)
        {
            for (var i = 0; i < step.Until.Count; i++)
                if (!Holds(step.Until[i], now)) return false;
            return true;
        }
        // A jump step: done once the ball has been on the ground and has left it upwards while jump was
        // held; a bump that lifts it off the ground for a moment is not a jump.
        var ball = PlayerController.Instance;
        if (ball is null) return false;
        var grounded = Grounded(ball);
        if (grounded) _sawGrounded = true;
        var body = Body(ball);
        var up = body.Velocity.Y * (body.GravityScale == 1f ? 1f : -1f);
        return _sawGrounded && !grounded && up > JumpedSpeed && elapsed > 0;
    }

    private bool Holds(RouteTerm term, double now)
    {
        var ball = PlayerController.Instance ?? throw new RouteException(_route.Source, Current!.Line, "the scene has no ball");
        if (term.State is { } state)
        {
            return state switch
            {
                RouteState.Grounded => Grounded(ball),
                RouteState.Airborne => !Grounded(ball),
                RouteState.Still => Body(ball).Velocity.LengthSquared() < 0.05f * 0.05f,
                RouteState.Big => PlayerController.playerIsBig,
                RouteState.Small => !PlayerController.playerIsBig,
                RouteState.Dead => PlayerController.playerIsDead,
                RouteState.Alive => !PlayerController.playerIsDead,
                RouteState.Complete => IdleField is not null && (bool)IdleField.GetValue(ball)!,
                _ => false,
            };
        }
        if (term.ObjectPath is { } path)
        {
            var o = _engine.Objects.FindByPath(path)
                ?? throw new RouteException(_route.Source, Current!.Line, $"no object '{path}' in scene {_engine.Scenes.CurrentBuildIndex}");
            var at = o.Transform.Position2D;
            return Compare(term.Quantity == RouteQuantity.Y ? at.Y : at.X, term);
        }
        var p = ball.Transform.Position2D;
        var v = Body(ball).Velocity;
        float value = term.Quantity switch
        {
            RouteQuantity.X => p.X,
            RouteQuantity.Y => p.Y,
            RouteQuantity.Vx => v.X,
            RouteQuantity.Vy => v.Y,
            RouteQuantity.Rings => Counter(RingsField, "rings"),
            RouteQuantity.Lives => Counter(LivesField, "lives"),
            _ => (float)(now - _routeStart),
        };
        return Compare(value, term);
    }

    private static bool Compare(float value, RouteTerm term)
    {
        return term.Comparison switch
        {
            Comparison.AtLeast => value >= term.Value,
            Comparison.AtMost => value <= term.Value,
            Comparison.Above => value > term.Value,
            Comparison.Below => value < term.Value,
            _ => value == term.Value,
        };
    }

    private int Counter(FieldInfo? field, string name)
    {
        var manager = GamePlayManager.Instance;
        if (field is null || manager is null)
            throw new RouteException(_route.Source, Current!.Line, $"'{name}' needs the level play manager of a level scene");
        return (int)field.GetValue(manager)!;
    }

    private static RigidBody Body(PlayerController ball) => ball.SceneObject.GetComponent<RigidBody>()!;

    /// <summary>
    /// The ball's own ground test, cast again without its side effects: the centre ray, the two diagonals
    /// and the two side rays on its ground masks, and the blue-brick rays.
    /// </summary>
    public static bool Grounded(PlayerController ball)
    {
        var physics = ball.Engine.Physics;
        var body = Body(ball);
        var col = ball.SceneObject.GetComponent<CircleCollider>()!;
        var reach = col.Bounds.Size.Y * 0.5f + 0.1f;
        var s = body.GravityScale == 1f ? -1f : 1f;
        var c = ball.Transform.Position2D;
        var down = new Vector2(0f, s);
        var solid = new LayerMask(ball.ground_layers.Value | ball.wall_layers.Value | ball.ground1_layers.Value);
        if (physics.RayCast(c, down, reach, solid).Hit) return true;
        if (physics.RayCast(c, new Vector2(s, s), reach, ball.ground_layers).Hit) return true;
        if (physics.RayCast(c, new Vector2(-s, s), reach, ball.ground_layers).Hit) return true;
        if (physics.RayCast(c + new Vector2(0.2f, 0f), down, reach, ball.ground_layers).Hit) return true;
        if (physics.RayCast(c - new Vector2(0.2f, 0f), down, reach, ball.ground_layers).Hit) return true;
        var ring = physics.RayCast(c, down, reach, ball.ring_layers);
        if (ring.Hit && !ring.Collider!.IsTrigger) return true;
        var blue = reach + 0.1f;
        return physics.RayCast(c, new Vector2(0f, -1f), blue, ball.blueBrick_layers).Hit
            || physics.RayCast(c, new Vector2(-1f, -1f), blue, ball.blueBrick_layers).Hit
            || physics.RayCast(c, new Vector2(1f, -1f), blue, ball.blueBrick_layers).Hit;
    }

    private void Hold(long frame, List<InputEvent> into, bool left, bool right, bool jump)
    {
        Change(frame, into, ref _left, left, Key.Left);
        Change(frame, into, ref _right, right, Key.Right);
        Change(frame, into, ref _jump, jump, Key.Space);
    }

    private void Change(long frame, List<InputEvent> into, ref bool held, bool want, Key key)
    {
        if (held == want) return;
        held = want;
        Emit(frame, into, InputEvent.ForKey(want ? InputAction.Press : InputAction.Release, key));
    }

    private void Emit(long frame, List<InputEvent> into, InputEvent e)
    {
        into.Add(e);
        _script.Add((frame, e));
    }
}
