namespace Ringbound.Engine;

/// <summary>Told when a watched transform's placement changes, so that physics need not poll every object.</summary>
internal interface ITransformWatcher
{
    /// <summary>The local position, rotation or scale changed.</summary>
    void TransformChanged(Transform transform);

    /// <summary>The object moved to another parent.</summary>
    void ParentChanged(Transform transform);
}
