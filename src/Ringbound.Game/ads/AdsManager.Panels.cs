using Ringbound.Game.Level;
using Ringbound.Game.Panels;

namespace Ringbound.Game.Ads;

public sealed partial class AdsManager
{
    /// <summary>The transition asked for, at once; the next level when none was asked for.</summary>
    public static void TransitionNow(GamePlayManager game)
    {
        if (!PendingTransition(game)) game.LoadNextScene();
    }

    /// <summary>The no-video notice, which hands over to the fail panel when it has run its time.</summary>
    public static void NoVideo()
    {
        if (NoVideoTextController.Instance != null) NoVideoTextController.Instance.ChangeText();
    }

    private static void ShowCover()
    {
        if (CanvasController.Instance != null) CanvasController.Instance.ShowBlackPanel();
    }

    // An interstitial closed with no transition to follow leaves the player in the level, not behind the cover.
    private static void HideCover()
    {
        if (CanvasController.Instance != null) CanvasController.Instance.blackPanel.SetActive(false);
    }

    private static void ShowNoVideoNotice() => NoVideo();
}
