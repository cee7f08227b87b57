namespace Ringbound.Engine;

/// <summary>
/// A component or a nested data class of scene values whose values must agree with one another (an animation
/// graph's transitions name its states). Once all its values are bound the scene loader asks it for its problems
/// and reports each as a fault of the scene file, at the value or at the component, so that the run never
/// starts on it.
/// </summary>
public interface ISceneChecked
{
    /// <summary>Adds one sentence to <paramref name="problems"/> for each fault; adds nothing when all is well.</summary>
    void CheckScene(List<string> problems);
}
