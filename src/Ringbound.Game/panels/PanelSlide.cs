using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Panels;

/// <summary>What the three sliding panels share: the one-time widening and the slide down into view.</summary>
internal static class PanelSlide
{
    /// <summary>The anchored height at which a panel is in view.</summary>
    private const float ShownHeight = 48f;

    /// <summary>How much wider than the canvas a panel becomes, so its edges never show.</summary>
    private const float Overlap = 10f;

    /// <summary>Widens the panel once, on the first frame the canvas holder exists; returns whether it still has to.</summary>
    public static bool Widen(WidgetRect rt, bool enableFlag)
    {
        var canvas = CanvasController.Instance;
        if (!enableFlag || canvas == null) return enableFlag;
        rt.Size = new Vector2(canvas.canvasWidth + Overlap, rt.Size.Y);
        return false;
    }

    /// <summary>A linear slide from wherever the panel is to the shown height, over <paramref name="time"/> seconds of game time.</summary>
    public static IEnumerator<Wait> MoveDown(WidgetRect rt, GameClock clock, float time)
    {
        var i = 0f;
        var rate = 1f / time;
        var startPos = rt.AnchoredPosition;
        var endPos = new Vector2(startPos.X, ShownHeight);
        while (i < 1f)
        {
            i += clock.FrameTime * rate;
            rt.AnchoredPosition = startPos + (endPos - startPos) * MathF.Min(i, 1f);
            yield return Wait.Frame;
        }
    }
}
