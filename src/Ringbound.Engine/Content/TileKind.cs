namespace Ringbound.Engine.Content;

public enum TileShape
{
    /// <summary>Fills its cell.</summary>
    Block,

    /// <summary>45 degrees rising to the right: the lower-right half of the cell.</summary>
    SlopeUp,

    /// <summary>45 degrees falling to the right: the lower-left half of the cell.</summary>
    SlopeDown,
}

public enum TileCollision
{
    Solid,
    Trigger,
    None,
}

/// <summary>A kind of tile of the level grid: what its cells collide as and how they look.</summary>
public sealed class TileKind
{
    public required string Name { get; init; }

    public TileShape Shape { get; init; }

    public TileCollision Collision { get; init; }

    public int Layer { get; init; }

    public string Tag { get; init; } = "";

    /// <summary>The look of a cell.</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>The look of a cell whose upper neighbour is not of the same group (a grass edge, a water surface).</summary>
    public Sprite? Top { get; init; }

    /// <summary>
    /// The look of a cell under a <see cref="TileShape.SlopeUp"/> of the same group, whose surface cap runs on
    /// past the slope cell's lower left corner into this cell's upper left one.
    /// </summary>
    public Sprite? UnderSlopeUp { get; init; }

    /// <summary>The look of a cell under a <see cref="TileShape.SlopeDown"/> of the same group: <see cref="UnderSlopeUp"/> mirrored.</summary>
    public Sprite? UnderSlopeDown { get; init; }

    /// <summary>Kinds of one group cover each other for the choice of <see cref="Top"/>: ground under a ground slope is no top.</summary>
    public required string Group { get; init; }

    public int SortingOrder { get; init; }

    /// <summary>
    /// A look drawn behind the cell at <see cref="BackSortingOrder"/> (<see cref="BackTop"/> where the cell is a
    /// top): an opaque bed under a see-through kind, so that it reads as one piece over any backdrop.
    /// </summary>
    public Sprite? Back { get; init; }

    public Sprite? BackTop { get; init; }

    public int BackSortingOrder { get; init; }

    public Color Tint { get; init; } = Color.White;

    /// <summary>Friction of the kind's colliders; null keeps the collider's own.</summary>
    public float? Friction { get; init; }

    /// <summary>Components that the object holding the kind's colliders gets, such as the water of water cells.</summary>
    internal IReadOnlyList<ComponentDraft> Components { get; init; } = [];

    /// <summary>The look behind a cell of this kind with a cell of <paramref name="above"/> (null: none) over it.</summary>
    public Sprite? BackUnder(TileKind? above) => above is null || above.Group != Group ? BackTop ?? Back : Back ?? BackTop;

    /// <summary>The look of a cell of this kind with a cell of <paramref name="above"/> (null: none) over it.</summary>
    public Sprite? SpriteUnder(TileKind? above)
    {
        if (above is null || above.Group != Group) return Top ?? Sprite;
        var corner = above.Shape switch
        {
            TileShape.SlopeUp => UnderSlopeUp,
            TileShape.SlopeDown => UnderSlopeDown,
            _ => null,
        };
        return corner ?? Sprite ?? Top;
    }

    /// <summary>Solid cells of another kind that a slope's collider may take in below it.</summary>
    public bool CanFillUnder(TileKind slope) =>
        Shape == TileShape.Block && Collision == slope.Collision && Layer == slope.Layer && Tag == slope.Tag && Friction == slope.Friction;

    public override string ToString() => Name;
}
