/*
 * Picks a clip in SoundBank by array index, so values must run gaplessly from zero.
 */
namespace Tindral.Game.Audio;

public enum SoundEffect
{
    Tap,
    Slide,
    Mesh,
    Tick,
    Blocked,
    Coin,
    Success,
    Fail,
    Button,
}
