/*
 * Drives a level from start to exit as a cycle of hits and respawns. PlayerGetBoom takes a life
 * and arms a timer, OnEveryFrame runs it down, and GoToStartPoint puts the ball back and lets hits
 * count again. With no life left the timer stays off until RelivePlayer arms it. The life and ring
 * counts are public, so code that changes them must then call UpdateTextRingAndTextLife, which
 * redraws the labels and opens the exit at zero rings.
 */
using System.Globalization;
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Animation;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Ads;
using Ringbound.Game.Ball;
using Ringbound.Game.Frame;
using Ringbound.Game.Panels;
using Transform = Ringbound.Engine.Transform;

namespace Ringbound.Game.Level;

/// <summary>
/// The rules of one level play: the life and ring counters and their labels, the ball's death and its
/// respawn at the last checkpoint, the opening of the exit, the pause panel, the result panels and the
/// scene changes out of a level. The ad-gated button handlers live in GamePlayManager.Ads.cs, the
/// desktop pause keys and focus loss in GamePlayManager.Desktop.cs.
/// </summary>
[Needs(typeof(BoxCollider), Where = NeedPlace.Member, Member = nameof(door), Why = "the bar that shuts the exit")]
[Needs(typeof(Collider), Where = NeedPlace.Member, Member = nameof(gate), Why = "the trigger that completes the level")]
[Needs(typeof(CircleCollider), Where = NeedPlace.Member, Member = nameof(playerController), Why = "the ball's collider, off while it is dead")]
[Needs(typeof(PlayerController), Where = NeedPlace.Scene, Tag = Tags.Player, Why = "the ball")]
[Needs(typeof(GateController), Where = NeedPlace.Scene, Why = "the exit gate it raises")]
public sealed partial class GamePlayManager : Component
{
    private const float RespawnDelay = 0.5f;
    private const float FirstLabelDelay = 0.03f;
    private const int StartLives = 3;

#pragma warning disable CS0414
    private Animator amin = null!;
    /// <summary>
    /// The pause panel; whether it is active is also the paused state that IsPaused reads.
    /// </summary>
    [SetInScene] public SceneObject amin6 = null!;
    [SetInScene] public SceneObject gate = null!;
    [SetInScene] public SceneObject door = null!;
    [SetInScene] public PlayerController playerController = null!;
    /// <summary>
    /// The ad handlers raise one of these three flags before asking for the ad, because without an
    /// ads manager the transition is requested at once.
    /// </summary>
    public bool nextLevel;
    public bool goMenu;
    public bool doReset;
    private SceneObject ring = null!;
    private Transform transRing = null!;
    public int totalRing_lv1;
    public int totalLife_lv1;
    private float timeLeft = RespawnDelay;
    [SetInScene] public Label textLife = null!;
    [SetInScene] public Label textRing = null!;
    public bool relived;
    private bool timerGoToStartPoint;
    /// <summary>
    /// True from a counted hit until GoToStartPoint. True while timerGoToStartPoint is false means
    /// the ball is out of lives, and CanPause relies on that pair.
    /// </summary>
    private bool stopCheckBoom;
    private BoxCollider doorBox = null!;
#pragma warning restore CS0414

    /// <summary>The level play manager of the loaded level.</summary>
    public static GamePlayManager? Instance;

    protected override void OnWake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnStart()
    {
        // The sequence waits 0.03 s before its first refresh, so the door, the lives and the ring
        // count set below are in place by then.
        StartSequence(DelayUpdate());
        // A level played on its own has no ads manager: there is no banner to hide then.
        if (AdsManager.Instance != null) AdsManager.Instance.HideBanner();
        doorBox = door.GetComponent<BoxCollider>()!;
        amin = PlayerController.Instance!.SceneObject.GetComponentInChildren<Animator>()!;
        totalLife_lv1 = StartLives;
        FindTotalRing();
        WatchFocus();
    }

    private void FindTotalRing()
    {
        // When nothing is found, totalRing_lv1 keeps its initial 0 and the first refresh opens the
        // exit.
        var found = Engine.Objects.Find(ObjectNames.TotalRing);
        // A level without the rings' parent has no ring to pass, like one whose parent is empty.
        if (found is null) return;
        ring = found;
        transRing = ring.Transform;
        // Counted once; removing ring objects later does not lower it, so whoever takes a ring
        // must.
        totalRing_lv1 = ring.ChildCount;
    }

    private IEnumerator<Wait> DelayUpdate()
    {
        yield return Wait.Seconds(FirstLabelDelay);
        UpdateTextRingAndTextLife();
    }

    protected override void OnEveryFrame()
    {
        if (timerGoToStartPoint)
        {
            timeLeft -= Clock.FrameTime;
            if (timeLeft <= 0f)
            {
                GoToStartPoint();
                timerGoToStartPoint = false;
                // Refilled for the next death, since arming the timer sets only the flag. At 0.02
                // s a frame, 0.5 s lasts about 25 frames.
                timeLeft = RespawnDelay;
            }
        }
        ReadPauseInput();
    }

    public void UpdateTextRingAndTextLife()
    {
        textLife.Text = Counter(totalLife_lv1 < 0 ? 0 : totalLife_lv1);
        textRing.Text = Counter(totalRing_lv1);
        // Zero or fewer rings opens the exit. The tag and the door change as the rise begins, not
        // when it ends, and later refreshes set them to the same values again.
        if (totalRing_lv1 > 0) return;
        var gateController = GateController.Instance;
        if (gateController != null && !gateController.gateUp) gateController.MoveGateUp();
        gate.Tag = Tags.Gate;
        doorBox.Enabled = false;
    }

    // Small counts are the usual ones: their texts are made once, so a refresh builds no string.
    private static readonly string[] CounterTexts = BuildCounterTexts();

    private static string[] BuildCounterTexts()
    {
        var texts = new string[16];
        for (var i = 0; i < texts.Length; i++) texts[i] = "X" + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// The cast turns a negative value into a huge one, so a single comparison guards both ends of
    /// the array: 3 gives the stored "X3", while 16 and -1 are built as "X16" and "X-1".
    /// </summary>
    private static string Counter(int value) =>
        (uint)value < (uint)CounterTexts.Length ? CounterTexts[value] : "X" + value.ToString(CultureInfo.InvariantCulture);

    public void PlayerGetBoom()
    {
        // A hazard that reaches the ball frozen in the open gate takes nothing from a completed level.
        if (!stopCheckBoom && !levelCompleted)
        {
            relived = true;
            totalLife_lv1--;
            playerController._ChangePlayerToStatic();
            playerController.ClearCountDownTimer();
            playerController.GetBoomAudio();
            amin.SetBool(AnimatorParams.beSmaller, false);
            amin.SetBool(AnimatorParams.beBigger, false);
            amin.SetTrigger(AnimatorParams.getBoomTrigger);
            BallCollider.Enabled = false;
            PlayerController.playerIsDead = true;
            // From three lives, the first two hits leave 2 and 1 and arm the respawn; the third
            // leaves 0 and brings in the watch-video panel instead.
            if (totalLife_lv1 <= 0)
            {
                if (WatchVideoController.Instance != null) WatchVideoController.Instance.MoveWatchVideolPanelDown();
            }
            else
            {
                timerGoToStartPoint = true;
            }
            // Further hits are ignored until the respawn, so overlapping hazards cost one life,
            // not several.
            stopCheckBoom = true;
        }
        UpdateTextRingAndTextLife();
    }

    private CircleCollider BallCollider => playerController.SceneObject.GetComponent<CircleCollider>()!;

    public void GoToStartPoint()
    {
        BallCollider.Enabled = true;
        playerController.GetFlyItemAudio();
        // The ball returns in the size recorded with the checkpoint, whatever size it died in.
        if (StartPointController.playerIsBigInStartPoint) playerController.PlayerBeBigger();
        else playerController.PlayerBeSmaller();
        var point = StartPointController.startPoint;
        playerController.Transform.Position = new Vector3(point.X, point.Y, 0f);
        playerController.ChangPlayerToDynamic();
        PlayerController.playerIsDead = false;
        stopCheckBoom = false;
        UpdateTextRingAndTextLife();
    }

    /// <summary>
    /// Sets one life rather than adding one, and reuses the respawn timer, so the collider, the
    /// dead flag and the labels are restored by GoToStartPoint half a second later.
    /// </summary>
    public void RelivePlayer()
    {
        if (WatchVideoController.Instance != null) WatchVideoController.Instance.GoToStartPoint();
        totalLife_lv1 = 1;
        timerGoToStartPoint = true;
    }

    public void ShowFailPanelCloseWatchVideo()
    {
        levelEnded = true;
        if (WatchVideoController.Instance != null) WatchVideoController.Instance.GoToStartPoint();
        if (FailPanel.Instance != null) FailPanel.Instance.MoveFailPanelDown();
    }

    public void ShowCompletePanel()
    {
        levelEnded = true;
        // Makes PlayerGetBoom ignore hits from here on; the fail path leaves it unset.
        levelCompleted = true;
        if (LevelCompleteController.Instance != null) LevelCompleteController.Instance.MoveCompletePanelDown();
    }

    public void ShowPausePanel()
    {
        amin6.SetActive(true);
        Clock.SpeedFactor = 0f;
    }

    public void ClosePausePanel()
    {
        amin6.SetActive(false);
        Clock.SpeedFactor = 1f;
    }

    public void LoadNextScene()
    {
        var unlocked = Engine.Preferences.GetInt(PrefKeys.UnLockLv);
        var current = Engine.Scenes.CurrentBuildIndex;
        // Progress only moves up: finishing level 5 with 3 saved stores 5, with 7 saved stores
        // nothing. Level 20 is not stored, and current + 1 is then 21, the level select.
        if (current < SceneTable.LastLevel && unlocked < current) Engine.Preferences.SetInt(PrefKeys.UnLockLv, current);
        Engine.Scenes.Load(current + 1);
        Clock.SpeedFactor = 1f;
    }

    public void SelectMenuScenes()
    {
        Engine.Scenes.Load(SceneTable.LevelSelect);
        // The dead flag is static and would outlive the scene change, so it is cleared here.
        PlayerController.playerIsDead = false;
        Clock.SpeedFactor = 1f;
    }

    public void ResetScenes()
    {
        PlayerController.playerIsDead = false;
        Engine.Scenes.Load(Engine.Scenes.CurrentBuildIndex);
        // Undoes the zero speed that the pause panel sets, or the reloaded level would start
        // frozen.
        Clock.SpeedFactor = 1f;
    }
}
