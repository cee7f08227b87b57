using System.Numerics;
using Ringbound.Engine.Rendering;

namespace Ringbound.Engine.Widgets;

/// <summary>
/// The root of a widget tree. It scales the tree from the reference resolution of
/// <see cref="GameEngine.Display"/> to the screen and sizes its own rectangle to the screen in canvas
/// units: screen size ÷ <see cref="Scale"/>, less the screen's top inset (a banner's strip). The size is right from the moment the canvas wakes, so
/// components that measure the canvas when they start see the real screen, and it follows the screen
/// whenever the screen's size changes.
/// <para>Its object should be a root object: the canvas places it at the screen's centre, in pixels.</para>
/// </summary>
public sealed class Canvas : Component, IDrawOrdered
{
    private readonly List<Graphic> _drawList = [];
    private WidgetRect? _rect;
    private int _screenWidth;
    private int _screenHeight;
    private int _topInset;
    private DisplaySettings? _display;
    private int _sortingOrder;

    /// <summary>Canvases draw in this order, a higher one on top; pointers try the top one first.</summary>
    [SetInScene(Optional = true)]
    public int SortingOrder
    {
        get => _sortingOrder;
        set => RenderList.SetOrder(this, ref _sortingOrder, value);
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas's own rectangle, which spans the screen.</summary>
    public WidgetRect WidgetRect
    {
        get
        {
            if (_rect is null)
            {
                _rect = SceneObject.GetComponent<WidgetRect>() ?? SceneObject.AddComponent<WidgetRect>();
                Refresh(force: true);
            }
            return _rect;
        }
    }

    /// <summary>The canvas size in canvas units: the screen's size over the scale.</summary>
    public Vector2 Size
    {
        get
        {
            Refresh();
            return WidgetRect.SizeBeyondAnchors;
        }
    }

    long IDrawOrdered.Sequence => Sequence;

    internal long Sequence { get; set; } = -1;

    /// <summary>
    /// The drawable widgets of the tree in drawing order, parents before children, siblings in order:
    /// those that are active and enabled. Rebuilt on each call into the same list, which the host
    /// walks without allocating.
    /// </summary>
    public IReadOnlyList<Graphic> GetDrawList()
    {
        Refresh();
        _drawList.Clear();
        Collect(SceneObject, _drawList);
        return _drawList;
    }

    /// <summary>Sizes the canvas to the screen if the screen or the display settings changed since the last look.</summary>
    internal void Refresh(bool force = false)
    {
        var screen = Engine.Screen;
        var display = Engine.Display;
        var inset = screen.TopInset;
        if (!force && screen.Width == _screenWidth && screen.Height == _screenHeight && inset == _topInset && ReferenceEquals(display, _display)) return;
        // Note the size first: the layout below reads the canvas size again.
        _screenWidth = screen.Width;
        _screenHeight = screen.Height;
        _topInset = inset;
        _display = display;
        // The canvas spans the area below the top inset, scaled to fit it.
        var height = screen.Height - inset;
        var scale = display.CanvasScale(screen.Width, height);
        Scale = scale;
        var rect = _rect ??= SceneObject.GetComponent<WidgetRect>() ?? SceneObject.AddComponent<WidgetRect>();
        var transform = Transform;
        // Pixels count up from the bottom of the screen, so the area below the inset starts at 0.
        transform.Position = new Vector3(screen.Width * 0.5f, height * 0.5f, transform.Position.Z);
        transform.LocalScale = new Vector3(scale, scale, 1f);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        // Last, so the children are laid out once in the new size.
        rect.SizeBeyondAnchors = new Vector2(screen.Width / scale, height / scale);
    }

    protected override void OnWake() => Refresh(force: true);

    protected override void OnEveryFrame() => Refresh();

    protected override void OnEnabled()
    {
        Refresh();
        Engine.Rendering.Add(this);
    }

    protected override void OnDisabled() => Engine.Rendering.Remove(this);

    private static void Collect(SceneObject o, List<Graphic> into)
    {
        if (!o.IsActiveInScene) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsRunning) into.Add(g);
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }
}
