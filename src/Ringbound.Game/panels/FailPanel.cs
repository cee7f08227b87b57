using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Panels;

/// <summary>The panel that slides in when the level play is lost for good.</summary>
[Needs(typeof(WidgetRect), Why = "its rectangle")]
public sealed class FailPanel : Component
{
    private const float SlideTime = 0.3f;

    private WidgetRect rt = null!;
    internal bool enableFlag;
    private Vector2 startPoint1;

    /// <summary>The level's fail panel.</summary>
    public static FailPanel? Instance;

    protected override void OnWake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnStart()
    {
        rt = SceneObject.GetComponent<WidgetRect>()!;
        enableFlag = true;
        startPoint1 = Transform.Position2D;
    }

    protected override void OnEveryFrame() => enableFlag = PanelSlide.Widen(rt, enableFlag);

    public void MoveFailPanelDown() => StartSequence(PanelSlide.MoveDown(rt, Clock, SlideTime));

    /// <summary>Back to the world position the panel had when it started, at depth 0. Only the scene may call it.</summary>
    public void GoToStartPoint() => Transform.Position = new Vector3(startPoint1, 0f);
}
