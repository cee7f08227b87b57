using Ringbound.Engine;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Menus;

/// <summary>The main menu's buttons: play, rate, share, quit through the exit panel, which Escape shows.</summary>
public sealed class ButtonManageMain : Component
{
    public const string ShareTitle = "Share Via";
    public const string RateFailed = "The store page could not be opened.";

    /// <summary>The web address the rate button opens; the store link of the release unless the scene gives another.</summary>
    [SetInScene(Optional = true)]
    public string linkStore = Release.StoreLink;

    /// <summary>The exit confirmation, hidden until Escape.</summary>
    [SetInScene]
    public SceneObject exitPanel = null!;

    public string subject = "Subject text";

    public string body = Release.StoreLink;

    protected override void OnEveryFrame()
    {
        if (Engine.Input.WentDown(Key.Escape)) exitPanel.SetActive(true);
    }

    public void PlayButton() => Engine.Scenes.Load(SceneTable.LevelSelect);

    /// <summary>Opens the store page; an address that is not http or https, or a browser that will not start, is told in one line.</summary>
    public void RateButton()
    {
        if (!Engine.Platform.OpenUrl(linkStore)) Engine.Notices.Show(RateFailed);
    }

    public void OnAndroidTextSharingClick() => StartSequence(ShareAndroidText());

    /// <summary>Quits after writing out anything the preferences store still holds in memory only.</summary>
    public void ExitGame()
    {
        Engine.Preferences.SaveUnsaved();
        Engine.RequestQuit();
    }

    public void DeactiveExitPanel() => exitPanel.SetActive(false);

    public void ShareButton() { }

    public void SoundButton() { }

    public void OniOSTextSharingClick() { }

    private IEnumerator<Wait> ShareAndroidText()
    {
        yield return Wait.EndOfFrame;
        var bridge = Engine.Bridge;
        var intentClass = bridge.FindClass(PlatformBridge.IntentClass);
        var intentObject = bridge.Create(PlatformBridge.IntentClass);
        intentObject.Call<PlatformObject>("setAction", intentClass.GetStatic<string>("ACTION_SEND"));
        intentObject.Call<PlatformObject>("setType", "text/plain");
        intentObject.Call<PlatformObject>("putExtra", intentClass.GetStatic<string>("EXTRA_SUBJECT"), subject);
        intentObject.Call<PlatformObject>("putExtra", intentClass.GetStatic<string>("EXTRA_TEXT"), body);
        var currentActivity = bridge.FindClass(PlatformBridge.PlayerActivityClass).GetStatic<PlatformObject>("currentActivity");
        var jChooser = intentClass.CallStatic<PlatformObject>("createChooser", intentObject, ShareTitle);
        currentActivity.Call("startActivity", jChooser);
    }
}
