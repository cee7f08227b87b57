namespace Ringbound.Engine;

/// <summary>Builds the objects of a scene by its build index. The scene-file loader is one; tests build scenes in code.</summary>
public interface ISceneSource
{
    int SceneCount { get; }

    /// <summary>A name for messages: the scene's file, or what the test calls it.</summary>
    string NameOf(int buildIndex);

    /// <summary>Creates the scene's objects in <paramref name="engine"/>; they wake when the build is complete.</summary>
    void Build(int buildIndex, GameEngine engine);
}

/// <summary>Scenes given as code, for tests and tools.</summary>
public sealed class CodeSceneSource(params Action<GameEngine>[] scenes) : ISceneSource
{
    public int SceneCount => scenes.Length;

    public string NameOf(int buildIndex) => $"scene {buildIndex}";

    public void Build(int buildIndex, GameEngine engine) => scenes[buildIndex](engine);
}

/// <summary>Loads scenes by build index. A load asked for during a frame takes effect at its end.</summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private int? _pending;

    internal SceneManager(GameEngine engine) => _engine = engine;

    public ISceneSource? Source { get; internal set; }

    /// <summary>Build index of the loaded scene; -1 before the first load.</summary>
    public int CurrentBuildIndex { get; private set; } = -1;

    public int SceneCount => Source?.SceneCount ?? 0;

    /// <summary>Number of scene loads that have taken effect.</summary>
    public int LoadCount { get; private set; }

    public bool LoadPending => _pending.HasValue;

    /// <summary>Asks for the scene with this build index; the load happens at the end of the current frame.</summary>
    public void Load(int buildIndex)
    {
        CheckIndex(buildIndex);
        _pending = buildIndex;
    }

    internal void CheckIndex(int buildIndex)
    {
        if (Source is null) throw new InvalidOperationException("no scene source is set");
        if ((uint)buildIndex >= (uint)Source.SceneCount)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"there is no scene with build index {buildIndex} (the scene table has {Source.SceneCount})");
    }

    internal bool TakePending(out int buildIndex)
    {
        buildIndex = _pending ?? -1;
        _pending = null;
        return buildIndex >= 0;
    }

    internal void LoadNow(int buildIndex)
    {
        CheckIndex(buildIndex);
        _pending = null;
        _engine.Objects.DestroyAllNotKept();
        CurrentBuildIndex = buildIndex;
        LoadCount++;
        _engine.Objects.BuildBatch(() => Source!.Build(buildIndex, _engine));
    }
}

/// <summary>The live objects of the engine: the loaded scene's and those kept across loads.</summary>
public sealed class ObjectRegistry
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _batch = [];

    internal bool WakeDeferred { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void NoteCreated(SceneObject o)
    {
        if (WakeDeferred) _batch.Add(o);
    }

    /// <summary>Runs <paramref name="build"/> with waking held back for good: what it creates never wakes (a check of content).</summary>
    internal void BuildAsleep(Action build)
    {
        var wasDeferred = WakeDeferred;
        var start = _batch.Count;
        WakeDeferred = true;
        try
        {
            build();
        }
        finally
        {
            WakeDeferred = wasDeferred;
            _batch.RemoveRange(start, _batch.Count - start);
        }
    }

    /// <summary>Runs <paramref name="build"/> with waking held back, then wakes what it created, parents before children.</summary>
    internal void BuildBatch(Action build)
    {
        if (WakeDeferred)
        {
            build();
            return;
        }
        WakeDeferred = true;
        try
        {
            build();
        }
        finally
        {
            WakeDeferred = false;
        }
        // Wake in tree order: roots created in the batch, each with its subtree.
        var created = _batch.ToArray();
        _batch.Clear();
        var inBatch = new HashSet<SceneObject>(created, ReferenceEqualityComparer.Instance);
        foreach (var o in created)
        {
            if (o.IsDestroyed) continue;
            if (o.Parent is null || !inBatch.Contains(o.Parent)) o.WakeTree();
        }
    }

    internal void DestroyAllNotKept()
    {
        foreach (var root in _roots.ToArray())
            if (!root.KeptAcrossLoads) root.DestroyNow();
    }

    /// <summary>The first live object with this name that is active in the hierarchy, searching roots and then their subtrees in order.</summary>
    public SceneObject? Find(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], name, byTag: false);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first live object with this tag that is active in the hierarchy.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], tag, byTag: true);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>An object by its path of names from a root ('Canvas/Panel/Button'), active or not.</summary>
    public SceneObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var found = root.FindChild(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live object, depth first, active or not.</summary>
    public void CollectAll(List<SceneObject> into)
    {
        for (var i = 0; i < _roots.Count; i++) Collect(_roots[i], into);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (o.IsDestroyed) return;
        into.Add(o);
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }

    private static SceneObject? FindIn(SceneObject o, string key, bool byTag)
    {
        if (o.IsDestroyed || !o.IsActiveInScene) return null;
        if ((byTag ? o.Tag : o.Name) == key) return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var found = FindIn(o.GetChild(i), key, byTag);
            if (found is not null) return found;
        }
        return null;
    }
}
