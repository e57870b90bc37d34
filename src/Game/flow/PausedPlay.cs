using Engine;
using Tindral.Sandbox;

namespace Tindral.Game.Presentation;

/// The level left for another screen, kept by the world across scene loads, so that going back from the level
/// select finds the board as it was. Only a return asked for takes it up; any other way into play starts afresh.
public sealed class PausedPlay
{
    private GameView.PausedBoard? _board;
    private bool _resumeAsked;

    public static PausedPlay Of(World world) => world.GetOrAddService(static _ => new PausedPlay());

    /// The board as the level's scene ends; null forgets the one kept before.
    public void Keep(GameView.PausedBoard? board) => _board = board;

    /// The next level scene takes up the kept board.
    public void AskResume() => _resumeAsked = true;

    /// The kept board when a return was asked for; either way nothing stays kept.
    public GameView.PausedBoard? Take()
    {
        var board = _resumeAsked ? _board : null;
        _board = null;
        _resumeAsked = false;
        return board;
    }
}
