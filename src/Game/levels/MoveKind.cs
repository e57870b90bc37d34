namespace Tindral.Levels;

public enum MoveKind
{
    // The tapped cell holds no gear.
    NoGear,

    // Start and goal gears have no arrow and never move.
    NotMovable,

    // The first gear in the gear's line is directly in front of it: nothing moves and no move is counted.
    Blocked,

    // The gear came to rest in front of the first gear in its line.
    Slid,

    // Nothing was in the gear's line: it left the board and is gone.
    LeftBoard,

    // The level is decided; taps are no longer accepted.
    Refused,
}
