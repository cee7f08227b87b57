using System.Numerics;
using Ringbound.Engine.Rendering;

namespace Ringbound.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on its object. Every frame, by the game clock's frame
/// time (so a speed factor of 0 holds it): the first transition whose conditions hold is taken, any-state
/// transitions first, consuming the triggers it tested; then the current state's clip is shown on the
/// object's scale and on the sprite renderer of the same object.
/// Parameters are set by name; an unknown name is a fault of the scene data and throws.
/// </summary>
public sealed class Animator : Component, ISceneNames
{
    private AnimationGraph? _controller;
    private Compiled? _compiled;
    private bool[] _values = [];
    private int _current = -1;

    [SetInScene(Optional = true)]
    public AnimationGraph? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _compiled = null;
            _current = -1;
        }
    }

    /// <summary>Multiplies the clip time's advance: 2 plays twice as fast, 0 holds.</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 100)]
    public float Speed { get; set; } = 1f;

    /// <summary>Name of the current state, or null before the first evaluation.</summary>
    public string? CurrentStateName
    {
        get
        {
            var c = Bind();
            return c is null || _current < 0 ? null : c.States[_current].Name;
        }
    }

    /// <summary>Seconds the current state has run, by the animator's clock.</summary>
    public float StateTime { get; private set; }

    /// <summary>True once the current state's clip has played through (at once for a state without a clip).</summary>
    public bool ClipEnded
    {
        get
        {
            var c = Bind();
            if (c is null || _current < 0) return false;
            var clip = c.States[_current].Clip;
            // Frame times summed in floats fall a hair short of the duration they add up to.
            return clip is null || StateTime >= clip.Duration - 1e-5f;
        }
    }

    // The index is taken before the values are touched: taking it may bind the controller, which makes the values anew.
    public void SetBool(string name, bool value)
    {
        var i = Index(name, AnimatorParameterType.Bool);
        _values[i] = value;
    }

    public bool GetBool(string name)
    {
        var i = Index(name, AnimatorParameterType.Bool);
        return _values[i];
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or until <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = Index(name, AnimatorParameterType.Trigger);
        _values[i] = true;
    }

    public void ResetTrigger(string name)
    {
        var i = Index(name, AnimatorParameterType.Trigger);
        _values[i] = false;
    }

    public bool IsTriggerSet(string name)
    {
        var i = Index(name, AnimatorParameterType.Trigger);
        return _values[i];
    }

    bool ISceneNames.Offers(string name) => _controller?.Parameters.Exists(p => p.Name == name) == true;

    IEnumerable<string> ISceneNames.OfferedNames => _controller?.Parameters.Select(p => p.Name) ?? [];

    protected override void OnWake() => Bind();

    protected override void OnEveryFrame() => Advance(Clock.FrameTime);

    /// <summary>One evaluation: the state's time runs on by <paramref name="seconds"/> times the speed, a transition may be taken, and the clip is shown.</summary>
    internal void Advance(float seconds)
    {
        var c = Bind();
        if (c is null || c.States.Length == 0) return;
        if (_current < 0) Enter(c.Default);
        else StateTime += seconds * Speed;
        var next = FindTransition(c);
        if (next >= 0) Enter(next);
        Show(c.States[_current].Clip);
    }

    private void Enter(int state)
    {
        _current = state;
        StateTime = 0f;
    }

    private int FindTransition(Compiled c)
    {
        for (var i = 0; i < c.AnyState.Length; i++)
        {
            var t = c.AnyState[i];
            if (t.To == _current && !t.ToSelf) continue;
            if (TryTake(t, c)) return t.To;
        }
        var own = c.States[_current].Transitions;
        for (var i = 0; i < own.Length; i++)
            if (TryTake(own[i], c)) return own[i].To;
        return -1;
    }

    private bool TryTake(CompiledTransition t, Compiled c)
    {
        if (t.AfterClipEnds && !ClipEnded) return false;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
            if (_values[conditions[i].Parameter] != conditions[i].Value) return false;
        for (var i = 0; i < conditions.Length; i++)
        {
            var p = conditions[i].Parameter;
            if (c.Types[p] == AnimatorParameterType.Trigger) _values[p] = false;
        }
        return true;
    }

    private void Show(AnimationClip? clip)
    {
        if (clip is null) return;
        var t = clip.ClipTime(StateTime);
        if (clip.Scale.Count > 0)
        {
            var transform = Transform;
            var scale = clip.ScaleAt(t);
            transform.LocalScale = new Vector3(scale.X, scale.Y, transform.LocalScale.Z);
        }
        if (clip.Frames.Count == 0 && clip.Color.Count == 0 && clip.Visible.Count == 0) return;
        var renderer = SceneObject.GetComponent<SpriteRenderer>();
        if (renderer is null) return;
        if (clip.Frames.Count > 0) renderer.Sprite = clip.FrameAt(t);
        if (clip.Color.Count > 0) renderer.Color = clip.ColorAt(t);
        if (clip.Visible.Count > 0) renderer.Visible = clip.VisibleAt(t);
    }

    private int Index(string name, AnimatorParameterType type)
    {
        var c = Bind();
        if (c is null || !c.Parameters.TryGetValue(name, out var index))
            throw new ArgumentException($"the animator of '{SceneObject.Path}' has no parameter '{name}'", nameof(name));
        if (c.Types[index] != type)
            throw new ArgumentException($"parameter '{name}' of the animator of '{SceneObject.Path}' is a {c.Types[index]}, not a {type}", nameof(name));
        return index;
    }

    private Compiled? Bind()
    {
        if (_compiled is not null || _controller is null) return _compiled;
        _compiled = Compiled.From(_controller, SceneObject.Path);
        _values = new bool[_compiled.Types.Length];
        for (var i = 0; i < _values.Length; i++) _values[i] = _controller.Parameters[i].DefaultValue && _compiled.Types[i] == AnimatorParameterType.Bool;
        _current = -1;
        return _compiled;
    }

    private readonly record struct CompiledCondition(int Parameter, bool Value);

    private sealed record CompiledTransition(int To, CompiledCondition[] Conditions, bool AfterClipEnds, bool ToSelf);

    private sealed record CompiledState(string Name, AnimationClip? Clip, CompiledTransition[] Transitions);

    /// <summary>The controller with names turned into indices, so a frame's evaluation looks nothing up by name.</summary>
    private sealed class Compiled
    {
        private Compiled(Dictionary<string, int> parameters, AnimatorParameterType[] types, CompiledState[] states, CompiledTransition[] anyState, int defaultState)
        {
            Parameters = parameters;
            Types = types;
            States = states;
            AnyState = anyState;
            Default = defaultState;
        }

        public Dictionary<string, int> Parameters { get; }

        public AnimatorParameterType[] Types { get; }

        public CompiledState[] States { get; }

        public CompiledTransition[] AnyState { get; }

        public int Default { get; }

        public static Compiled From(AnimationGraph controller, string owner)
        {
            var problems = new List<string>();
            controller.Validate(problems);
            if (problems.Count > 0)
                throw new InvalidOperationException($"the animator controller of '{owner}' is faulty: {string.Join("; ", problems)}");
            var parameters = new Dictionary<string, int>(StringComparer.Ordinal);
            var types = new AnimatorParameterType[controller.Parameters.Count];
            for (var i = 0; i < types.Length; i++)
            {
                parameters[controller.Parameters[i].Name] = i;
                types[i] = controller.Parameters[i].Type;
            }
            var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < controller.States.Count; i++) stateIndex[controller.States[i].Name] = i;
            CompiledTransition[] CompileAll(List<AnimatorTransition> list)
            {
                var result = new CompiledTransition[list.Count];
                for (var i = 0; i < result.Length; i++)
                {
                    var t = list[i];
                    var conditions = new CompiledCondition[t.Conditions.Count];
                    for (var k = 0; k < conditions.Length; k++)
                        conditions[k] = new CompiledCondition(parameters[t.Conditions[k].Parameter], t.Conditions[k].Value);
                    result[i] = new CompiledTransition(stateIndex[t.To], conditions, t.AfterClipEnds, t.CanTransitionToSelf);
                }
                return result;
            }
            var states = new CompiledState[controller.States.Count];
            for (var i = 0; i < states.Length; i++)
            {
                var s = controller.States[i];
                states[i] = new CompiledState(s.Name, s.Clip, CompileAll(s.Transitions));
            }
            var defaultState = string.IsNullOrEmpty(controller.DefaultState) ? 0 : stateIndex[controller.DefaultState];
            return new Compiled(parameters, types, states, CompileAll(controller.FromAnyState), defaultState);
        }
    }
}
