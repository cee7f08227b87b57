using Ringbound.Engine;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Level;

/// <summary>
/// Rates a completed level with one to three stars, shows them on the images of its first three
/// children, and stores the best rating of the level.
/// </summary>
[Needs(typeof(Image), Where = NeedPlace.Child, Child = 0, Why = "star 1")]
[Needs(typeof(Image), Where = NeedPlace.Child, Child = 1, Why = "star 2")]
[Needs(typeof(Image), Where = NeedPlace.Child, Child = 2, Why = "star 3")]
public sealed class StarScript : Component
{
    private static readonly Color Lit = Color.FromBytes(255, 255, 255);
    private static readonly Color Unlit = Color.FromBytes(0, 0, 0);

    /// <summary>The level's star rating object.</summary>
    public static StarScript? Instance;

    /// <summary>Its children are the level's checkpoints.</summary>
    [SetInScene] public SceneObject totalStartPoint = null!;

    /// <summary>Its children are the extra-life items still in the level.</summary>
    [SetInScene] public SceneObject totalLiveItem = null!;

    [SetInScene] public GamePlayManager gamePlayManager = null!;

    /// <summary>Checkpoints touched so far.</summary>
    public int countStartPoint;

    internal int startPointMax;
    private int point1;
    private int point2;
    internal int point;

    protected override void OnWake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnStart() => startPointMax = totalStartPoint.ChildCount;

    public void UpdateStar()
    {
        point1 = gamePlayManager.relived ? 0 : 1;
        point2 = countStartPoint == startPointMax && LiveItemsLeft() == 0 ? 1 : 0;
        point = point1 + point2;
        switch (point)
        {
            case 0: OneStar(); break;
            case 1: TwoStar(); break;
            case 2: ThreeStar(); break;
        }
    }

    // A taken item is destroyed at the end of the frame it was taken in; it no longer counts as left.
    private int LiveItemsLeft()
    {
        var left = 0;
        for (var i = 0; i < totalLiveItem.ChildCount; i++)
            if (!totalLiveItem.GetChild(i).IsDestroyPending) left++;
        return left;
    }

    public void AddToPlayerPref()
    {
        var key = PrefKeys.Level(Engine.Scenes.CurrentBuildIndex);
        var stars = point + 1;
        if (stars > Engine.Preferences.GetInt(key)) Engine.Preferences.SetInt(key, stars);
    }

    private void OneStar() => Show(1);

    private void TwoStar() => Show(2);

    private void ThreeStar() => Show(3);

    private void Show(int lit)
    {
        for (var i = 0; i < 3; i++) SceneObject.GetChild(i).GetComponent<Image>()!.Color = i < lit ? Lit : Unlit;
    }
}
