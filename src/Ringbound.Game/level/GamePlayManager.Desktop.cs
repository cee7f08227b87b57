using Ringbound.Engine;

namespace Ringbound.Game.Level;

/// <summary>
/// What a desktop player expects of the pause: Escape or P pause and resume through the pause
/// button's own handlers, and the level pauses when the window loses focus.
/// </summary>
public sealed partial class GamePlayManager
{
    // The fail or complete panel has come in: the play is over and there is nothing left to pause.
    private bool levelEnded;

    // The ball has entered the open gate.
    private bool levelCompleted;
    internal bool hadFocus;

    private bool IsPaused => amin6.IsActive;

    // Out of lives the watch-video panel is in, and a pause would only hide it.
    private bool CanPause => !levelEnded && !(stopCheckBoom && !timerGoToStartPoint);

    // A window that never had the focus (as on a virtual display) is not paused for lacking it.
    private void WatchFocus() => hadFocus = Engine.Screen.HasFocus;

    private void ReadPauseInput()
    {
        var focus = Engine.Screen.HasFocus;
        var lostFocus = hadFocus && !focus;
        hadFocus = focus;
        if (lostFocus)
        {
            if (!IsPaused && CanPause) ShowPausePanel();
            return;
        }
        var input = Engine.Input;
        if (!input.WentDown(Key.Escape) && !input.WentDown(Key.P)) return;
        if (IsPaused) ClosePausePanel();
        else if (CanPause) ShowPausePanel();
    }
}
