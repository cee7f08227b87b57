using Ringbound.Engine;
using Ringbound.Game.Ads;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Menus;

/// <summary>The level select's scene changes: back to the menu and one handler per level; shows the banner when the scene starts.</summary>
public sealed class LoadLV : Component
{
    protected override void OnStart()
    {
        // The ads manager comes with the first scene; the level select played on its own has none to ask.
        if (AdsManager.Instance != null) AdsManager.Instance.ShowBanner();
    }

    public void GotoMain() => Engine.Scenes.Load(SceneTable.MainMenu);

    public void SelectLv1() => Engine.Scenes.Load(1);

    public void SelectLv2() => Engine.Scenes.Load(2);

    public void SelectLv3() => Engine.Scenes.Load(3);

    public void SelectLv4() => Engine.Scenes.Load(4);

    public void SelectLv5() => Engine.Scenes.Load(5);

    public void SelectLv6() => Engine.Scenes.Load(6);

    public void SelectLv7() => Engine.Scenes.Load(7);

    public void SelectLv8() => Engine.Scenes.Load(8);

    public void SelectLv9() => Engine.Scenes.Load(9);

    public void SelectLv10() => Engine.Scenes.Load(10);

    public void SelectLv11() => Engine.Scenes.Load(11);

    public void SelectLv12() => Engine.Scenes.Load(12);

    public void SelectLv13() => Engine.Scenes.Load(13);

    public void SelectLv14() => Engine.Scenes.Load(14);

    public void SelectLv15() => Engine.Scenes.Load(15);

    public void SelectLv16() => Engine.Scenes.Load(16);

    public void SelectLv17() => Engine.Scenes.Load(17);

    public void SelectLv18() => Engine.Scenes.Load(18);

    public void SelectLv19() => Engine.Scenes.Load(19);

    public void SelectLv20() => Engine.Scenes.Load(20);
}
