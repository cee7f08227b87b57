using Ringbound.Engine;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Routes;

/// <summary>
/// Plays the game from its first scene as a player would, round after round: PLAY on the main menu, level 1
/// on the level select, each level's proof route, the complete panel's NEXT (the ad-gated handler, so the
/// interstitial goes before the next level), and so on to the level select after the last level. A level
/// that has no route yet is left through its pause panel's MENU, and the next level that has one is picked on
/// the level select; the soak then stands in for the player who finished the level in between and stores
/// its unlock, as its complete panel would have. At the level select after the last level a round is done;
/// the next one begins with Escape back to the main menu.
/// </summary>
public sealed class SoakInput : IInputSource
{
    /// <summary>Frames a scene is given to start before the soak presses anything in it.</summary>
    public const int SettleFrames = 5;

    /// <summary>Game seconds a scene change that was asked for may take (an interstitial goes first).</summary>
    public const float ChangeTimeout = 60f;

    /// <summary>Game seconds a route may play before the soak counts it stuck.</summary>
    public const float RouteTimeout = 180f;

    private readonly GameEngine _engine;
    private readonly IReadOnlyDictionary<int, Route> _routes;
    private readonly int[] _levels;
    private int _scene = -1;
    private long _sceneFrames;
    private double _waitSince;
    private int _next;
    private RouteInput? _route;
    private string? _releaseButton;
    private Key? _releaseKey;
    private bool _leaving;

    /// <param name="routes">The proof route of each level that has one, by level number.</param>
    public SoakInput(GameEngine engine, IReadOnlyDictionary<int, Route> routes)
    {
        _engine = engine;
        _routes = routes;
        _levels = [.. routes.Keys.Order()];
        if (_levels.Length == 0) throw new ArgumentException("no level has a route", nameof(routes));
    }

    /// <summary>Rounds played to the level select after the last level.</summary>
    public int Rounds { get; private set; }

    /// <summary>Levels whose route has been played to its end, over all rounds.</summary>
    public int LevelsPlayed { get; private set; }

    /// <summary>The levels finished in the round going on (or the last one, once it is done), in order.</summary>
    public List<int> PlayedThisRound { get; } = [];

    /// <summary>Called with each level as its route has finished.</summary>
    public Action<int>? LevelFinished { get; set; }

    /// <summary>The scene the soak waits in and what it waits for, for a soak that went wrong.</summary>
    public string Describe() =>
        $"scene {_scene}, {_sceneFrames} frames in it, next level {(_next < _levels.Length ? _levels[_next] : -1)}{(_route is null ? "" : "; route: " + _route.Describe())}";

    public void CollectEvents(long frame, List<InputEvent> into)
    {
        var scene = _engine.Scenes.CurrentBuildIndex;
        if (scene != _scene)
        {
            _scene = scene;
            _sceneFrames = 0;
            _waitSince = _engine.Clock.Time;
            _route = null;
            _leaving = false;
        }
        _sceneFrames++;
        // A press is let go in the frame after it, as a tap or a click.
        if (_releaseButton is { } button)
        {
            into.Add(InputEvent.ForButton(InputAction.Release, button));
            _releaseButton = null;
            return;
        }
        if (_releaseKey is { } key)
        {
            into.Add(InputEvent.ForKey(InputAction.Release, key));
            _releaseKey = null;
            return;
        }

        if (SceneTable.IsLevel(scene) && _next < _levels.Length && scene == _levels[_next])
        {
            PlayLevel(frame, into, scene);
            return;
        }
        if (_engine.Clock.Time - _waitSince > ChangeTimeout)
            throw new InvalidOperationException($"soak: nothing happened for {ChangeTimeout} s; {Describe()}");
        if (_sceneFrames < SettleFrames) return;

        if (scene == SceneTable.MainMenu)
        {
            if (_sceneFrames == SettleFrames) Click(into, "Canvas/Play");
        }
        else if (scene == SceneTable.LevelSelect)
        {
            if (_sceneFrames != SettleFrames) return;
            if (_next >= _levels.Length)
            {
                // The round has come back to the level select: the next begins at the main menu.
                Rounds++;
                _next = 0;
                Tap(into, Key.Escape);
            }
            else
            {
                Click(into, $"Canvas/Levels/Level{_levels[_next]}");
            }
        }
        else if (SceneTable.IsLevel(scene))
        {
            LeaveLevelWithoutRoute(into, scene);
        }
        else
        {
            throw new InvalidOperationException($"soak: scene {scene} is not one the soak goes through");
        }
    }

    private void PlayLevel(long frame, List<InputEvent> into, int level)
    {
        if (_route is null)
        {
            if (_next == 0) PlayedThisRound.Clear();
            _route = new RouteInput(_routes[level], _engine);
        }
        if (!_route.Finished)
        {
            if (_engine.Clock.Time - _waitSince > RouteTimeout)
                throw new InvalidOperationException($"soak: level {level}'s route did not finish within {RouteTimeout} s; {Describe()}");
            _route.CollectEvents(frame, into);
            if (_route.Finished)
            {
                CheckThreeStars(level);
                LevelsPlayed++;
                PlayedThisRound.Add(level);
                _next++;
                _waitSince = _engine.Clock.Time;
                LevelFinished?.Invoke(level);
            }
            return;
        }
        // The route's last step pressed a button that leaves the level; wait for the change.
        if (_engine.Clock.Time - _waitSince > ChangeTimeout)
            throw new InvalidOperationException($"soak: level {level} was not left within {ChangeTimeout} s after its route; {Describe()}");
    }

    /// <summary>
    /// The route played after the real scene loads must end as it does when the level is started on its own:
    /// every ring passed, no life lost, three stars lit on the complete panel.
    /// </summary>
    private void CheckThreeStars(int level)
    {
        var manager = Level.GamePlayManager.Instance
            ?? throw new InvalidOperationException($"soak: level {level} has no play manager");
        var stars = _engine.Objects.FindByPath("Canvas/CompletePanel/Card/Stars")
            ?? throw new InvalidOperationException($"soak: level {level} has no stars on its complete panel");
        var lit = 0;
        for (var i = 0; i < stars.ChildCount; i++)
            if (stars.GetChild(i).GetComponent<Engine.Widgets.Image>() is { } image && image.Color == Color.White) lit++;
        if (lit != 3 || manager.totalRing_lv1 != 0 || manager.relived)
            throw new InvalidOperationException(
                $"soak: level {level} ended with {lit} stars, {manager.totalRing_lv1} rings left{(manager.relived ? ", a life lost" : "")} after the real scene loads; {Describe()}");
    }

    private void LeaveLevelWithoutRoute(List<InputEvent> into, int scene)
    {
        if (_leaving) return;
        if (_sceneFrames == SettleFrames)
        {
            Tap(into, Key.Escape);
            return;
        }
        if (_sceneFrames < SettleFrames * 2) return;
        if (_next < _levels.Length)
        {
            var unlocked = _engine.Preferences.GetInt(PrefKeys.UnLockLv);
            if (unlocked < _levels[_next] - 1) _engine.Preferences.SetInt(PrefKeys.UnLockLv, _levels[_next] - 1);
        }
        _leaving = true;
        Click(into, "Canvas/PausePanel/Card/Menu");
    }

    private void Click(List<InputEvent> into, string button)
    {
        into.Add(InputEvent.ForButton(InputAction.Press, button));
        _releaseButton = button;
    }

    private void Tap(List<InputEvent> into, Key key)
    {
        into.Add(InputEvent.ForKey(InputAction.Press, key));
        _releaseKey = key;
    }
}
