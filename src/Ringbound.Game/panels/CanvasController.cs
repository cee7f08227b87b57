using Ringbound.Engine;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Panels;

/// <summary>Measures the level's canvas once and publishes its width; owns the black cover shown before an interstitial ad.</summary>
[Needs(typeof(WidgetRect), Why = "its rectangle")]
public sealed class CanvasController : Component
{
    /// <summary>Width of the canvas rectangle when the holder measured it; 0 before.</summary>
    public float canvasWidth;

    /// <summary>Height of the canvas rectangle, measured at the same moment. Nothing reads it.</summary>
    public float canvasHeight;

    /// <summary>The full-screen black cover, off until an interstitial is about to show.</summary>
    [SetInScene] public SceneObject blackPanel = null!;

    /// <summary>The level's canvas holder.</summary>
    public static CanvasController? Instance;

    protected override void OnWake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnStart() => MeasureCanvas();

    /// <summary>
    /// A timer bar that starts before the holder (one placed ahead of it in the scene) has it measure
    /// itself early, so every bar spans the canvas whatever the order of the scene's objects.
    /// </summary>
    public void MeasureBeforeStart()
    {
        if (!IsStarted) MeasureCanvas();
    }

    private void MeasureCanvas()
    {
        var size = SceneObject.GetComponent<WidgetRect>()!.Size;
        canvasWidth = size.X;
        canvasHeight = size.Y;
    }

    public void ShowBlackPanel() => blackPanel.SetActive(true);
}
