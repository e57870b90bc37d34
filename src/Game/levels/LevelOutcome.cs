/*
 * Tells how a play stands; LevelPlay accepts taps only while it is Playing.
 */
namespace Tindral.Levels;

public enum LevelOutcome
{
    Playing,
    Success,
    FailMoveCount,
    FailStuck,
}
