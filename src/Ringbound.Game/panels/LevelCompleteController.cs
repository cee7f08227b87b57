/*
 * Hands its rectangle to PanelSlide, once per frame through Widen and, on request, through the
 * MoveDown sequence; OnStart must run first, because it fetches that rectangle.
 */
using Ringbound.Engine;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Panels;

/// <summary>The panel that slides in when the ball reaches the open gate.</summary>
[Needs(typeof(WidgetRect), Why = "its rectangle")]
public sealed class LevelCompleteController : Component
{
    private const float SlideTime = 0.4f;

    private WidgetRect rt = null!;
    private bool enableFlag;

    /// <summary>The level's complete panel.</summary>
    public static LevelCompleteController? Instance;

    protected override void OnWake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnStart()
    {
        rt = SceneObject.GetComponent<WidgetRect>()!;
        enableFlag = true;
    }

    /// <summary>
    /// Each result is the next frame's argument, so after the initial true Widen alone decides the
    /// flag.
    /// </summary>
    protected override void OnEveryFrame() => enableFlag = PanelSlide.Widen(rt, enableFlag);

    public void MoveCompletePanelDown() => StartSequence(PanelSlide.MoveDown(rt, Clock, SlideTime));
}
