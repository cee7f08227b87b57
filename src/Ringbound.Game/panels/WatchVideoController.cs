using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Panels;

/// <summary>The panel that offers a rewarded video when the last life is lost; it can jump back to its resting place.</summary>
[Needs(typeof(WidgetRect), Why = "its rectangle")]
public sealed class WatchVideoController : Component
{
    private const float SlideTime = 0.3f;

    private WidgetRect rt = null!;
    private bool enableFlag;
    private Vector2 startPoint1;

    /// <summary>The level's watch-video panel.</summary>
    public static WatchVideoController? Instance;

    protected override void OnWake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnStart()
    {
        rt = SceneObject.GetComponent<WidgetRect>()!;
        enableFlag = true;
        startPoint1 = rt.AnchoredPosition;
    }

    protected override void OnEveryFrame() => enableFlag = PanelSlide.Widen(rt, enableFlag);

    public void MoveWatchVideolPanelDown() => StartSequence(PanelSlide.MoveDown(rt, Clock, SlideTime));

    /// <summary>Back to the resting place at once; a slide still running goes on from its own interpolation.</summary>
    public void GoToStartPoint() => rt.AnchoredPosition = startPoint1;
}
