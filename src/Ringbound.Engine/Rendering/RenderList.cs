using Ringbound.Engine.Widgets;

namespace Ringbound.Engine.Rendering;

/// <summary>
/// The cameras, world renderers (sprites and tile layers) and widget canvases that are active and enabled, kept in drawing
/// order so the host can walk them every frame without allocating: the lists are sorted again only
/// after a renderer came alive or changed its order.
/// </summary>
public sealed class RenderList
{
    private readonly List<WorldRenderer> _world = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Camera> _cameras = [];
    private long _nextSequence;
    private bool _worldDirty;
    private bool _canvasesDirty;

    /// <summary>How many times the sprites were sorted; lets tests see that an unchanged list is left alone.</summary>
    public int SpriteSortCount { get; private set; }

    /// <summary>The live sprite renderers and tile layers, lowest sorting order first; hidden ones included (see <see cref="SpriteRenderer.ShouldDraw"/>).</summary>
    public IReadOnlyList<WorldRenderer> World
    {
        get
        {
            if (_worldDirty)
            {
                _worldDirty = false;
                _world.Sort(DrawOrder<WorldRenderer>.Instance);
                SpriteSortCount++;
            }
            return _world;
        }
    }

    /// <summary>The live widget canvases, lowest sorting order first: later canvases draw on top and take pointers first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_canvasesDirty)
            {
                _canvasesDirty = false;
                _canvases.Sort(DrawOrder<Canvas>.Instance);
            }
            return _canvases;
        }
    }

    /// <summary>The active cameras in the order they came alive.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The camera the level is drawn through: the active one marked <see cref="Camera.IsMain"/>, else the first active one.</summary>
    public Camera? ViewCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
                if (_cameras[i].IsMain) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Add(WorldRenderer renderer)
    {
        if (renderer.Sequence < 0) renderer.Sequence = _nextSequence++;
        _world.Add(renderer);
        _worldDirty = true;
    }

    // Removing keeps the others in order, so no sort is needed.
    internal void Remove(WorldRenderer renderer) => RemoveReference(_world, renderer);

    /// <summary>Sets a sorting order and marks its list for sorting when the value really changed.</summary>
    internal static void SetOrder<T>(T owner, ref int order, int value) where T : Component, IDrawOrdered
    {
        if (order == value) return;
        order = value;
        if (!owner.IsRunning) return;
        if (owner is Canvas) owner.Engine.Rendering._canvasesDirty = true;
        else owner.Engine.Rendering._worldDirty = true;
    }

    internal void Add(Canvas canvas)
    {
        if (canvas.Sequence < 0) canvas.Sequence = _nextSequence++;
        _canvases.Add(canvas);
        _canvasesDirty = true;
    }

    internal void Remove(Canvas canvas) => RemoveReference(_canvases, canvas);

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => RemoveReference(_cameras, camera);

    // Engine objects compare by liveness, so removal goes by reference.
    private static void RemoveReference<T>(List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private sealed class DrawOrder<T> : IComparer<T> where T : class, IDrawOrdered
    {
        public static readonly DrawOrder<T> Instance = new();

        public int Compare(T? a, T? b)
        {
            var byOrder = a!.SortingOrder.CompareTo(b!.SortingOrder);
            return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
        }
    }
}

/// <summary>Something drawn in sorting order, ties broken by when it first came alive.</summary>
internal interface IDrawOrdered
{
    int SortingOrder { get; }

    long Sequence { get; }
}
