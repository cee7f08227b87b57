namespace Ringbound.Engine.Widgets;

/// <summary>Shows or hides an object from a button: the scene binds a button to <see cref="Show"/> or <see cref="Hide"/>.</summary>
public sealed class PanelSwitch : Component
{
    [SetInScene]
    public SceneObject Target { get; set; } = null!;

    public void Show() => Target.SetActive(true);

    public void Hide() => Target.SetActive(false);
}
