/*
 * Takes the level number from the parent button when it starts, looks up that level's stored
 * rating and paints the three child images white or black to match. The rating is read in OnStart
 * and nowhere else, so one stored later does not show on stars that have already started.
 */
using Ringbound.Engine;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Menus;

/// <summary>The three stars on a level-select button: lit up to the level's best stored rating.</summary>
[Needs(typeof(MainSelectBT), Where = NeedPlace.Parent, Why = "the level whose rating it shows")]
[Needs(typeof(Image), Where = NeedPlace.Child, Child = 0, Why = "its first star")]
[Needs(typeof(Image), Where = NeedPlace.Child, Child = 1, Why = "its second star")]
[Needs(typeof(Image), Where = NeedPlace.Child, Child = 2, Why = "its third star")]
public sealed class MainStar : Component
{
    public static readonly Color Lit = new(1f, 1f, 1f, 1f);
    public static readonly Color Unlit = new(0f, 0f, 0f, 1f);

    protected override void OnStart()
    {
        var k = SceneObject.Parent!.GetComponent<MainSelectBT>()!.buttonIndex;
        // StarScript stores 1 to 3; a 2 lights children 0 and 1 and blackens child 2. A value
        // outside 0 to 3 matches no case and leaves the colours untouched.
        switch (Engine.Preferences.GetInt(PrefKeys.Level(k)))
        {
            case 0: NoStar(); break;
            case 1: OneStar(); break;
            case 2: TwoStar(); break;
            case 3: ThreeStar(); break;
        }
    }

    private void NoStar() => Show(Unlit, Unlit, Unlit);

    private void OneStar() => Show(Lit, Unlit, Unlit);

    private void TwoStar() => Show(Lit, Lit, Unlit);

    private void ThreeStar() => Show(Lit, Lit, Lit);

    private void Show(Color first, Color second, Color third)
    {
        SceneObject.GetChild(0).GetComponent<Image>()!.Color = first;
        SceneObject.GetChild(1).GetComponent<Image>()!.Color = second;
        SceneObject.GetChild(2).GetComponent<Image>()!.Color = third;
    }
}
