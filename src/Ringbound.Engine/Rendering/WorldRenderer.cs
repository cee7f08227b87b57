namespace Ringbound.Engine.Rendering;

/// <summary>
/// Something drawn in the level through the main camera: sprite renderers and tile layers share one
/// drawing order, so a designer can put a tile layer in front of or behind any sprite.
/// </summary>
public abstract class WorldRenderer : Component, IDrawOrdered
{
    private int _sortingOrder;

    /// <summary>Higher orders draw later, on top; equal orders draw in the order the renderers first came alive.</summary>
    [SetInScene(Optional = true)]
    public int SortingOrder
    {
        get => _sortingOrder;
        set => RenderList.SetOrder(this, ref _sortingOrder, value);
    }

    /// <summary>True when the host has something to draw.</summary>
    public abstract bool ShouldDraw { get; }

    /// <summary>Axis-aligned world bounds of what is drawn (y up), for culling against the view.</summary>
    public abstract Rect WorldBounds { get; }

    long IDrawOrdered.Sequence => Sequence;

    internal long Sequence { get; set; } = -1;

    protected override void OnEnabled() => Engine.Rendering.Add(this);

    protected override void OnDisabled() => Engine.Rendering.Remove(this);
}
