using System.Numerics;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Panels;

/// <summary>What the three timer bars share: the bar becomes exactly as wide as the canvas, keeping its height and place.</summary>
internal static class LinearTimerBar
{
    public static WidgetRect SpanCanvas(WidgetRect rt)
    {
        var canvas = CanvasController.Instance;
        if (canvas == null) return rt;
        canvas.MeasureBeforeStart();
        rt.Size = new Vector2(canvas.canvasWidth, rt.Size.Y);
        return rt;
    }
}
