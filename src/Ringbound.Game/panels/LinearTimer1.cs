using Ringbound.Engine;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Panels;

/// <summary>Stretches one horizontal timer bar across the full width of the canvas when it starts.</summary>
[Needs(typeof(WidgetRect), Why = "its rectangle")]
public sealed class LinearTimer1 : Component
{
    private WidgetRect rt = null!;

    protected override void OnStart() => rt = LinearTimerBar.SpanCanvas(SceneObject.GetComponent<WidgetRect>()!);
}
