using Ringbound.Engine;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Menus;

/// <summary>What both sound switches share: the stored "SoundOff" value, the toggle and the label on child 0.</summary>
internal static class SoundSwitch
{
    public const string OnText = "SOUND: ON";
    public const string OffText = "SOUND: OFF";

    public static bool StoredOff(Component c) => c.Engine.Preferences.GetInt(PrefKeys.SoundOff) == 1;

    public static void ShowLabel(Component c, bool off) => c.SceneObject.GetChild(0).GetComponent<Label>()!.Text = off ? OffText : OnText;

    /// <summary>The toggle starts from the stored value, never from the label or the flag.</summary>
    public static void Toggle(Component c)
    {
        var wasOff = StoredOff(c);
        c.Engine.Preferences.SetInt(PrefKeys.SoundOff, wasOff ? 0 : 1);
        ShowLabel(c, !wasOff);
        SoundButton2.soundSystem = wasOff;
    }
}
