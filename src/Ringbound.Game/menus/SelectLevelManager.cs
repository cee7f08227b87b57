using System.Numerics;
using Ringbound.Engine;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Menus;

/// <summary>The level select: shows the buttons of the unlocked levels, pages the button group, and goes back on Escape.</summary>
public sealed class SelectLevelManager : Component
{
    /// <summary>Child index of level 1's button in the group; the levels follow in order.</summary>
    public const int FirstLevelChild = 31;

    public const float PageTime = 0.3f;
    public const float FirstStop = 0f;
    public const float SecondStop = 390f;
    public const float ThirdStop = 780f;

    /// <summary>Holds the level buttons from child 31 on; its local position is what paging moves.</summary>
    [SetInScene]
    public SceneObject buttonGroup1 = null!;

    protected override void OnStart()
    {
        var n = Engine.Preferences.GetInt(PrefKeys.UnLockLv);
        // A stored value larger than play ever writes names children the group lacks: the buttons that exist are shown.
        var more = Math.Min(Math.Max(n, 0), buttonGroup1.ChildCount - 1 - FirstLevelChild);
        for (var i = FirstLevelChild; i <= FirstLevelChild + more; i++) buttonGroup1.GetChild(i).SetActive(true);
    }

    protected override void OnEveryFrame()
    {
        if (Engine.Input.WentDown(Key.Escape)) Engine.Scenes.Load(SceneTable.MainMenu);
    }

    public void test() => buttonGroup1.GetChild(36).SetActive(true);

    public void ButtonDown()
    {
        if (AtStop(FirstStop)) StartSequence(MoveButtonUp(PageTime, SecondStop));
        if (AtStop(SecondStop)) StartSequence(MoveButtonUp(PageTime, ThirdStop));
    }

    public void ButtonUp()
    {
        if (AtStop(SecondStop)) StartSequence(MoveButtonDown(PageTime, FirstStop));
        if (AtStop(ThirdStop)) StartSequence(MoveButtonDown(PageTime, SecondStop));
    }

    private bool AtStop(float stop)
    {
        var y = buttonGroup1.Transform.LocalPosition.Y;
        return y > stop - 1f && y < stop + 1f;
    }

    private IEnumerator<Wait> MoveButtonUp(float time, float distance) => MoveGroup(time, distance);

    private IEnumerator<Wait> MoveButtonDown(float time, float distance) => MoveGroup(time, distance);

    private IEnumerator<Wait> MoveGroup(float time, float distance)
    {
        var i = 0f;
        var rate = 1f / time;
        var group = buttonGroup1.Transform;
        var startPos = new Vector2(group.LocalPosition.X, group.LocalPosition.Y);
        var endPos = new Vector2(startPos.X, distance);
        while (i < 1f)
        {
            i += Clock.FrameTime * rate;
            var at = Vector2.Lerp(startPos, endPos, Math.Clamp(i, 0f, 1f));
            group.LocalPosition = new Vector3(at, 0f);
            yield return Wait.Frame;
        }
    }
}
