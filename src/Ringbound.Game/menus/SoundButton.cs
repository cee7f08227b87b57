using Ringbound.Engine;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Menus;

/// <summary>The menus' sound switch: shows the stored state when it starts, toggles it when pressed.</summary>
[Needs(typeof(Label), Where = NeedPlace.Child, Child = 0, Why = "the text that shows the state")]
public sealed class SoundButton : Component
{
    protected override void OnStart() => SoundSwitch.ShowLabel(this, SoundSwitch.StoredOff(this));

    public void SoundOnOff() => SoundSwitch.Toggle(this);
}
