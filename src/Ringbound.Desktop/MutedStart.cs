using Ringbound.Engine.Preferences;
using Ringbound.Game.Frame;

namespace Ringbound.Desktop;

/// <summary>
/// The saved data of a run started with --mute: the sound setting reads as off, so the game is silent and its
/// sound buttons say so, but the player's stored setting is left as it is. Once the player turns the switch in
/// the game, that choice is theirs and is stored as usual.
/// </summary>
public sealed class MutedStart(IPreferences stored) : IPreferences
{
    private bool _playerChose;

    public IPreferences Stored => stored;

    public int GetInt(string key) => !_playerChose && key == PrefKeys.SoundOff ? 1 : stored.GetInt(key);

    public void SetInt(string key, int value)
    {
        if (key == PrefKeys.SoundOff) _playerChose = true;
        stored.SetInt(key, value);
    }

    /// <summary>The store under the run's view of it.</summary>
    public static IPreferences StoreOf(IPreferences preferences) => preferences is MutedStart muted ? muted.Stored : preferences;
}
