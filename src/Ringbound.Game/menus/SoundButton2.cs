using Ringbound.Engine;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Menus;

/// <summary>The in-level sound switch: also sets the class-wide flag from the store when it starts.</summary>
[Needs(typeof(Label), Where = NeedPlace.Child, Child = 0, Why = "the text that shows the state")]
public sealed class SoundButton2 : Component
{
    /// <summary>Sound cues play only while set. False from program start until a level's switch starts or a switch is toggled.</summary>
    public static bool soundSystem;

    protected override void OnStart()
    {
        var off = SoundSwitch.StoredOff(this);
        SoundSwitch.ShowLabel(this, off);
        soundSystem = !off;
    }

    public void SoundOnOff() => SoundSwitch.Toggle(this);
}
