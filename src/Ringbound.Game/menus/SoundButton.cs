using Ringbound.Engine;

namespace Ringbound.Game.Menus;

/// <summary>The menus' sound switch: shows the stored state when it starts, toggles it when pressed.</summary>
public sealed class SoundButton : Component
{
    protected override void OnStart() => SoundSwitch.ShowLabel(this, SoundSwitch.StoredOff(this));

    public void SoundOnOff() => SoundSwitch.Toggle(this);
}
