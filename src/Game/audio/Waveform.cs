/*
 * Offers a choice of three wave shapes; an unset value reads as Sine.
 */
namespace Tindral.Game.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
}
