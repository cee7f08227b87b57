namespace Ringbound.Engine;

/// <summary>
/// An object of a scene: name, tag, physics layer, active flag, a place in the object tree,
/// a transform and the components that give it behaviour.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private int _layer;
    private bool _active = true;
    private bool _activeInScene;

    internal SceneObject(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public GameEngine Engine { get; }

    public string Name { get; set; }

    /// <summary>Compared as an exact, case-sensitive string by contact handlers.</summary>
    public string Tag { get; set; } = "";

    public Transform Transform { get; }

    /// <summary>Physics layer 0 to 31. A change reaches the object's colliders at once.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is a number from 0 to 31");
            if (_layer == value) return;
            _layer = value;
            for (var i = 0; i < _components.Count; i++) _components[i].ObjectLayerChanged();
        }
    }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool IsActive => _active;

    /// <summary>Active and every ancestor active: only such objects run and take part in physics.</summary>
    public bool IsActiveInScene => _activeInScene;

    /// <summary>Destruction has been asked for and takes effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Set by <see cref="KeepAcrossLoads"/>: the object stays when another scene loads.</summary>
    public bool KeptAcrossLoads { get; private set; }

    /// <summary>The object stays alive when another scene loads. Only a root object can be kept; a child is first made a root.</summary>
    public void KeepAcrossLoads()
    {
        if (_parent != null) SetParent(null);
        KeptAcrossLoads = true;
    }

    public void SetActive(bool active)
    {
        if (_active == active) return;
        _active = active;
        RefreshActive();
    }

    /// <summary>Moves the object under another parent (or to the root), keeping its local placement.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        if (_parent is not null) _parent._children.Remove(this);
        else Engine.Objects.RemoveRoot(this);
        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else Engine.Objects.AddRoot(this);
        Transform.ParentChanged();
        RefreshActive();
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i])) return _components[i];
        return null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="into"/>.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var c = GetComponent<T>();
        if (c is not null) return c;
        for (var i = 0; i < _children.Count; i++)
        {
            c = _children[i].GetComponentInChildren<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Adds every component of type T on this object and its descendants to <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        GetComponents(into);
        for (var i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(into);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component class", nameof(type));
        var component = (Component?)Activator.CreateInstance(type, nonPublic: true)
            ?? throw new ArgumentException($"{type.Name} cannot be created", nameof(type));
        return AttachComponent(component);
    }

    /// <summary>The child with this name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            for (var i = 0; i < current._children.Count; i++)
                if (current._children[i].Name == part) { next = current._children[i]; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Names from the root down to this object, joined by '/'.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public override string ToString() => Path;

    private Component AttachComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed");
        component.Attach(this);
        _components.Add(component);
        Engine.RegisterComponent(component);
        if (_activeInScene && !Engine.Objects.WakeDeferred) component.WakeAndEnable();
        return component;
    }

    internal void RefreshActive()
    {
        var now = _active && (_parent is null ? !IsDestroyed : _parent._activeInScene);
        if (now == _activeInScene) return;
        _activeInScene = now;
        if (!Engine.Objects.WakeDeferred)
        {
            for (var i = 0; i < _components.Count; i++)
            {
                if (now) _components[i].WakeAndEnable();
                else _components[i].RefreshEnabled();
            }
        }
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            child.RefreshActive();
            // As when waking: a child that left while it woke moved the rest up by one.
            if (i < _children.Count && !ReferenceEquals(_children[i], child) && !ReferenceEquals(child.Parent, this)) i--;
        }
    }

    /// <summary>Wakes this object's components and those of its descendants, parents first; used after a batch of creation.</summary>
    internal void WakeTree()
    {
        if (!_activeInScene) return;
        for (var i = 0; i < _components.Count; i++) _components[i].WakeAndEnable();
        // A child may leave while it wakes (one kept across loads becomes a root): walk the children as they were.
        var children = _children.ToArray();
        for (var i = 0; i < children.Length; i++)
            if (!children[i].IsDestroyed) children[i].WakeTree();
    }

    /// <summary>Takes the destruction into effect for this object and its descendants.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].DestroyNow();
        var wasActive = _activeInScene;
        _activeInScene = false;
        for (var i = 0; i < _components.Count; i++)
        {
            if (wasActive) _components[i].RefreshEnabled();
            _components[i].DestroyNow();
        }
        IsDestroyed = true;
        if (_parent is not null)
        {
            if (!_parent.IsDestroyed) _parent._children.Remove(this);
        }
        else Engine.Objects.RemoveRoot(this);
    }

    internal void InitialiseActive(bool parentActive) => _activeInScene = _active && parentActive;

    internal void AttachNew(SceneObject? parent)
    {
        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else Engine.Objects.AddRoot(this);
        _activeInScene = _active && (parent is null || parent._activeInScene);
    }
}
