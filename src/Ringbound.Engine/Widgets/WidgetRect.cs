using System.Numerics;
using Ringbound.Engine.Rendering;

namespace Ringbound.Engine.Widgets;

/// <summary>
/// The rectangle of a widget, laid out in its parent's rectangle (canvas units, y up). The anchors
/// are fractions of the parent's rectangle: equal anchors pin the pivot to one point of the parent,
/// different anchors stretch the widget with it. <see cref="SizeBeyondAnchors"/> is the size beyond the
/// anchors' span, <see cref="AnchoredPosition"/> the pivot's offset from its anchor point.
/// <para>
/// The object's transform follows: its local position is <see cref="LocalPosition"/>, so world
/// positions of widgets are screen pixels from the lower-left corner (the canvas maps its units to
/// pixels). Code that moves a widget's transform directly moves the rectangle with it.
/// </para>
/// </summary>
public sealed class WidgetRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeBeyondAnchors = new(100f, 100f);
    // The local position last written to the transform; any other value there was put by code moving the transform.
    private Vector2 _written;

    [SetInScene(Optional = true, AtLeast = 0, AtMost = 1)]
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetAnchors(value, _anchorMax);
    }

    [SetInScene(Optional = true, AtLeast = 0, AtMost = 1)]
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetAnchors(_anchorMin, value);
    }

    /// <summary>The point of the rectangle, as fractions of its size from the lower left, that its position names.</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 1)]
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            TakeTransformMove();
            _pivot = value;
            WriteTransform();
            ChildrenNeedLayout();
        }
    }

    /// <summary>The pivot's offset from the point between the anchors that the pivot picks.</summary>
    [SetInScene(Optional = true)]
    public Vector2 AnchoredPosition
    {
        get
        {
            TakeTransformMove();
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            WriteTransform();
        }
    }

    /// <summary>Size beyond the span of the anchors: the whole size for point anchors, a margin for stretched ones.</summary>
    [SetInScene(Optional = true)]
    public Vector2 SizeBeyondAnchors
    {
        get => _sizeBeyondAnchors;
        set
        {
            if (_sizeBeyondAnchors == value) return;
            _sizeBeyondAnchors = value;
            ChildrenNeedLayout();
        }
    }

    /// <summary>The rectangle's size. Setting it keeps the anchors and the pivot's place and changes <see cref="SizeBeyondAnchors"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (parent is null)
            {
                OwnCanvas?.Refresh();
                return _sizeBeyondAnchors;
            }
            return (_anchorMax - _anchorMin) * parent.Size + _sizeBeyondAnchors;
        }
        set
        {
            var parent = ParentRect;
            SizeBeyondAnchors = parent is null ? value : value - (_anchorMax - _anchorMin) * parent.Size;
        }
    }

    /// <summary>The pivot's place relative to the parent rectangle's pivot, in canvas units; setting it changes <see cref="AnchoredPosition"/>.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorPoint() + AnchoredPosition;
        set => AnchoredPosition = value - AnchorPoint();
    }

    /// <summary>The rectangle in the parent's space: relative to the parent's pivot, canvas units, y up.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var local = LocalPosition;
            return new Rect(local.X - _pivot.X * size.X, local.Y - _pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in its own space: relative to its pivot, canvas units, y up.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The rectangle on the screen in pixels from the upper-left corner, y down: what the host draws and
    /// pointers hit. The scale of the object and its ancestors applies; turns do not.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            TakeTransformMove();
            var size = Size;
            var transform = Transform;
            var scale = transform.WorldScale;
            var width = size.X * MathF.Abs(scale.X);
            var height = size.Y * MathF.Abs(scale.Y);
            var pivot = transform.Position;
            var bottom = pivot.Y - _pivot.Y * height;
            return new Rect(pivot.X - _pivot.X * width, Engine.Screen.Height - (bottom + height), width, height);
        }
    }

    /// <summary>The rectangle of the parent object, or null for the root of a widget tree.</summary>
    public WidgetRect? ParentRect => SceneObject.Parent?.GetComponent<WidgetRect>();

    private Canvas? OwnCanvas => SceneObject.GetComponent<Canvas>();

    /// <summary>Sets both anchors at once, as a stretched widget's scene values come in pairs.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (_anchorMin == min && _anchorMax == max) return;
        TakeTransformMove();
        _anchorMin = min;
        _anchorMax = max;
        WriteTransform();
        ChildrenNeedLayout();
    }

    protected override void OnWake()
    {
        // The rectangle's scene values are what counts: a position the loader gave the object is replaced.
        WriteTransform();
        ChildrenNeedLayout();
    }

    /// <summary>The point between the anchors that the pivot picks, relative to the parent's pivot.</summary>
    private Vector2 AnchorPoint()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var parentSize = parent.Size;
        var parentMin = -parent._pivot * parentSize;
        var min = parentMin + _anchorMin * parentSize;
        var max = parentMin + _anchorMax * parentSize;
        return min + (max - min) * _pivot;
    }

    private void WriteTransform()
    {
        // A tree's root is placed by its canvas (or stays where its transform is).
        if (ParentRect is null) return;
        var local = AnchorPoint() + _anchoredPosition;
        var transform = Transform;
        transform.LocalPosition = new Vector3(local.X, local.Y, transform.LocalPosition.Z);
        _written = local;
    }

    private void TakeTransformMove()
    {
        if (!IsWoken) return;
        var parent = ParentRect;
        if (parent is null) return;
        var now = Transform.LocalPosition;
        if (now.X == _written.X && now.Y == _written.Y) return;
        _written = new Vector2(now.X, now.Y);
        _anchoredPosition = _written - AnchorPoint();
    }

    private void ChildrenNeedLayout()
    {
        var o = SceneObject;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i).GetComponent<WidgetRect>();
            if (child is null) continue;
            child.TakeTransformMove();
            child.WriteTransform();
            // A child with stretched anchors changes its size too, and so its own children's places.
            if (child._anchorMin != child._anchorMax) child.ChildrenNeedLayout();
        }
    }
}
