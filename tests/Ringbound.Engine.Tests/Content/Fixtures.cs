using System.Numerics;
using Ringbound.Engine.Physics;

namespace Ringbound.Engine.Tests.Content;

public enum Mood
{
    Calm,
    Angry,
}

[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
}

/// <summary>A nested data class with no marked members: all its public members may be set.</summary>
public sealed class StateData
{
    public string name = "";

    public float speed;

    public List<string> next = [];
}

/// <summary>A component with one scene value of every kind the loader binds.</summary>
public sealed class Gadget : Component
{
    [SetInScene] public float speed;
    [SetInScene] public int count;
    [SetInScene(Optional = true)] public bool flag;
    [SetInScene(Optional = true)] public string label = "";
    [SetInScene(Optional = true)] public Mood mood;
    [SetInScene(Optional = true)] public Sides sides;
    [SetInScene(Optional = true)] public Vector2 margin;
    [SetInScene(Optional = true)] public Vector3 offset;
    [SetInScene(Optional = true)] public Color tint;
    [SetInScene(Optional = true)] public LayerMask ground_layers;
    [SetInScene(Optional = true)] public SceneObject? target;
    [SetInScene(Optional = true)] public Transform? follow;
    [SetInScene(Optional = true)] public Gadget? partner;
    [SetInScene(Optional = true)] public BoxCollider? bounds;
    [SetInScene(Optional = true)] public Sprite? look;
    [SetInScene(Optional = true)] public Sprite[] frames = [];
    [SetInScene(Optional = true)] public List<SceneObject> waypoints = [];
    [SetInScene(Optional = true)] public AudioClip? sound;
    [SetInScene(Optional = true)] public List<StateData> states = [];
    [SetInScene(Optional = true)] public float? limit;
    [SetInScene(Optional = true)] private float _secret = -1f;

    [SetInScene(Optional = true)]
    public ButtonEvent Pressed { get; } = new();

    /// <summary>Not a scene value: the file may not set it.</summary>
    public float notInScene;

    public float Secret => _secret;

    /// <summary>What the partner reference held when the object woke.</summary>
    public Gadget? PartnerAtWake { get; private set; }

    protected override void OnWake() => PartnerAtWake = partner;
}

/// <summary>Has operations for buttons: one without arguments, one with.</summary>
public sealed class Switch : Component
{
    public int Clicks { get; private set; }

    public void Toggle() => Clicks++;

    public void SetLevel(int level) => Clicks = level;
}

/// <summary>Needs a box collider on its object and a switch on it or below it.</summary>
[Needs(typeof(BoxCollider))]
[Needs(typeof(Switch), Where = NeedPlace.SelfOrBelow, Why = "its look")]
public sealed class Roller : Component
{
}

/// <summary>Needs a gadget on its second child.</summary>
[Needs(typeof(Gadget), Where = NeedPlace.Child, Child = 1, Why = "its label")]
public sealed class Labelled : Component
{
}

/// <summary>Needs a switch on its parent.</summary>
[Needs(typeof(Switch), Where = NeedPlace.Parent, Why = "what it marks")]
public sealed class Caption : Component
{
}

/// <summary>Needs a switch on the object it presses, and some object of the scene tagged "Player".</summary>
[Needs(typeof(Switch), Where = NeedPlace.Member, Member = nameof(target))]
[Needs(Tag = "Player", Where = NeedPlace.Scene)]
public sealed class Presser : Component
{
    [SetInScene(Optional = true)] public SceneObject? target;
}

/// <summary>Declares a need the loader cannot check: its member refers to no object.</summary>
[Needs(typeof(Switch), Where = NeedPlace.Member, Member = nameof(speed))]
public sealed class BadlyDeclared : Component
{
    [SetInScene] public float speed;
}

/// <summary>Sets the parameter "nod" on the first animator at or below its object.</summary>
[Needs(typeof(Ringbound.Engine.Animation.Animator), Where = NeedPlace.SelfOrBelow, Offering = ["nod"])]
public sealed class Nodder : Component
{
}
