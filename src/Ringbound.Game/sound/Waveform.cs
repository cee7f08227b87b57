/*
 * Names four wave shapes; Sine is 0, so an unset field reads as Sine.
 */
namespace Ringbound.Game.Sound;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
