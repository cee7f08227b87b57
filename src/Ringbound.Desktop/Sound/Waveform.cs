/*
 * Names four wave shapes; Sine, being first, is the default value.
 */
namespace Ringbound.Desktop.Sound;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
