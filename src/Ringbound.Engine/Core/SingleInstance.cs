namespace Ringbound.Engine;

/// <summary>
/// The single-instance rule of classes with a class-wide <c>Instance</c>: a waking component claims the
/// slot when it is empty or refers to a destroyed object; otherwise it destroys its own scene object.
/// </summary>
public static class SingleInstance
{
    /// <summary>Returns true when <paramref name="self"/> now holds the slot; false when its object is being destroyed.</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance == null)
        {
            instance = self;
            return true;
        }
        if (ReferenceEquals(instance, self)) return true;
        self.Destroy(self.SceneObject);
        return false;
    }
}
