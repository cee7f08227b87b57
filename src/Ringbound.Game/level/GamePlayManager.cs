using Ringbound.Engine;

namespace Ringbound.Game.Level;

/// <summary>
/// The rules of one level play. This outline gives the hazards, menus and ads their calls; the level
/// play work fills in the bodies.
/// </summary>
public sealed class GamePlayManager : Component
{
    public bool nextLevel;
    public bool goMenu;
    public bool doReset;

    /// <summary>The level play manager of the loaded level.</summary>
    public static GamePlayManager? Instance;

    protected override void OnWake() => SingleInstance.Claim(ref Instance, this);

    public void UpdateTextRingAndTextLife() { }

    public void PlayerGetBoom() { }

    public void GoToStartPoint() { }

    public void RelivePlayer() { }

    public void ShowFailPanelCloseWatchVideo() { }

    public void ShowCompletePanel() { }

    public void ShowPausePanel() { }

    public void ClosePausePanel() { }

    public void LoadNextScene() { }

    public void SelectMenuScenes() { }

    public void ResetScenes() { }
}
