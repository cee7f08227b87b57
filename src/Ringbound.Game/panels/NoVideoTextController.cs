using Ringbound.Engine;
using Ringbound.Game.Level;

namespace Ringbound.Game.Panels;

/// <summary>
/// The short notice shown when the player asks for the rewarded video and none is ready. When it has run
/// its time it hides itself and hands over to the fail panel.
/// </summary>
public sealed class NoVideoTextController : Component
{
    private const float NoticeTime = 1.5f;

    private float totalTime;
    private float timeLeft;

    /// <summary>The notice's backdrop, off in the scene until the notice shows.</summary>
    [SetInScene] public SceneObject backGround = null!;

    /// <summary>The notice's text, off in the scene until the notice shows.</summary>
    [SetInScene] public SceneObject textVideo = null!;

    internal bool textChange;

    /// <summary>The level's no-video notice.</summary>
    public static NoVideoTextController? Instance;

    protected override void OnWake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnStart()
    {
        totalTime = NoticeTime;
        timeLeft = NoticeTime;
    }

    public void ChangeText()
    {
        // A later notice of the same play (after a revive and a second run out of lives) gets its full time
        // again; a request while the notice shows leaves the running countdown alone.
        if (!textChange) timeLeft = totalTime;
        backGround.SetActive(true);
        textVideo.SetActive(true);
        textChange = true;
    }

    protected override void OnEveryFrame()
    {
        if (!textChange) return;
        timeLeft -= Clock.FrameTime;
        if (timeLeft > 0f) return;
        backGround.SetActive(false);
        textVideo.SetActive(false);
        if (GamePlayManager.Instance != null) GamePlayManager.Instance.ShowFailPanelCloseWatchVideo();
        textChange = false;
    }
}
