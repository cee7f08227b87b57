namespace Ringbound.Engine.Animation;

/// <summary>
/// What an animator does, as plain data a scene can spell out: its parameters, its states (each with a
/// clip and the transitions out of it), and the transitions that are tried from any state. Several
/// animators may share one controller; each keeps its own parameter values and current state.
/// Change a controller only before the animators that use it wake.
/// </summary>
public sealed class AnimationGraph : ISceneChecked
{
    [SetInScene(Optional = true)]
    public List<AnimatorParameter> Parameters { get; set; } = [];

    [SetInScene]
    public List<AnimatorState> States { get; set; } = [];

    /// <summary>Tried, in order, before the current state's own transitions.</summary>
    [SetInScene(Optional = true)]
    public List<AnimatorTransition> FromAnyState { get; set; } = [];

    /// <summary>The state an animator begins in; empty or null for the first state.</summary>
    [SetInScene(Optional = true)]
    public string? DefaultState { get; set; }

    void ISceneChecked.CheckScene(List<string> problems) => Validate(problems);

    /// <summary>Adds a sentence to <paramref name="problems"/> for each fault: unknown states or parameters, repeated names, conditions a parameter cannot meet.</summary>
    public void Validate(List<string> problems)
    {
        var parameters = new Dictionary<string, AnimatorParameterType>(StringComparer.Ordinal);
        foreach (var p in Parameters)
        {
            if (string.IsNullOrEmpty(p.Name)) problems.Add("a parameter has no name");
            else if (!parameters.TryAdd(p.Name, p.Type)) problems.Add($"parameter '{p.Name}' is declared twice");
        }
        var states = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in States)
        {
            if (string.IsNullOrEmpty(s.Name)) problems.Add("a state has no name");
            else if (!states.Add(s.Name)) problems.Add($"state '{s.Name}' is declared twice");
            s.Clip?.Validate($"state '{s.Name}'", problems);
        }
        if (States.Count == 0) problems.Add("the controller has no state");
        if (!string.IsNullOrEmpty(DefaultState) && !states.Contains(DefaultState))
            problems.Add($"the default state '{DefaultState}' is not one of the states");
        foreach (var t in FromAnyState) ValidateTransition(t, "any state", states, parameters, problems);
        foreach (var s in States)
            foreach (var t in s.Transitions) ValidateTransition(t, $"state '{s.Name}'", states, parameters, problems);
    }

    private static void ValidateTransition(AnimatorTransition t, string from, HashSet<string> states,
        Dictionary<string, AnimatorParameterType> parameters, List<string> problems)
    {
        if (!states.Contains(t.To)) problems.Add($"a transition from {from} goes to '{t.To}', which is not one of the states");
        foreach (var c in t.Conditions)
        {
            if (!parameters.TryGetValue(c.Parameter, out var type))
                problems.Add($"a transition from {from} to '{t.To}' tests '{c.Parameter}', which is not one of the parameters");
            else if (type == AnimatorParameterType.Trigger && !c.Value)
                problems.Add($"a transition from {from} to '{t.To}' waits for trigger '{c.Parameter}' to be false; a trigger condition can only wait for it to be set");
        }
    }
}

public enum AnimatorParameterType
{
    /// <summary>Holds true or false until code sets it again.</summary>
    Bool,

    /// <summary>Set by code, cleared by the transition that it lets through (or by a reset).</summary>
    Trigger,
}

public sealed class AnimatorParameter
{
    [SetInScene]
    public string Name { get; set; } = "";

    [SetInScene(Optional = true)]
    public AnimatorParameterType Type { get; set; }

    /// <summary>A boolean's value when the animator wakes.</summary>
    [SetInScene(Optional = true)]
    public bool DefaultValue { get; set; }
}

public sealed class AnimatorState
{
    [SetInScene]
    public string Name { get; set; } = "";

    /// <summary>What the state shows; a state without a clip leaves the object as it is.</summary>
    [SetInScene(Optional = true)]
    public AnimationClip? Clip { get; set; }

    /// <summary>Tried in order after the any-state transitions; the first whose conditions all hold is taken.</summary>
    [SetInScene(Optional = true)]
    public List<AnimatorTransition> Transitions { get; set; } = [];
}

/// <summary>A move to the state <see cref="To"/> when every condition holds (and, if asked, once the current clip has played through).</summary>
public sealed class AnimatorTransition
{
    [SetInScene]
    public string To { get; set; } = "";

    /// <summary>All must hold; none means the transition is always ready.</summary>
    [SetInScene(Optional = true)]
    public List<AnimatorCondition> Conditions { get; set; } = [];

    /// <summary>Waits until the current state's clip has played through once.</summary>
    [SetInScene(Optional = true)]
    public bool AfterClipEnds { get; set; }

    /// <summary>For an any-state transition: whether it may restart the state it leads to while already in it.</summary>
    [SetInScene(Optional = true)]
    public bool CanTransitionToSelf { get; set; }
}

/// <summary>Holds when the parameter equals <see cref="Value"/>; for a trigger, when it is set.</summary>
public sealed class AnimatorCondition
{
    [SetInScene]
    public string Parameter { get; set; } = "";

    [SetInScene(Optional = true)]
    public bool Value { get; set; } = true;
}
