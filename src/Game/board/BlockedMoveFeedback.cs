using Engine;
using R3;
using Tindral.Levels;

namespace Tindral.Sandbox;

// A tap on a gear with a neighbour right in front of it moves nothing and counts nothing; the gear shakes so the
// player sees the tap was heard.
public sealed class BlockedMoveFeedback : Component
{
    private readonly Subject<Gear> _onBlocked = new();
    private IDisposable? _subscription;
    private GameView _gameView = null!;

    public Observable<Gear> OnBlocked => _onBlocked;

    // Authoring: the board whose accepted taps are watched.
    internal void Author(GameView gameView) => _gameView = gameView;

    // The board raises an accepted tap before it processes the move, so the rules model still shows the board the
    // tap was made on.
    protected override void OnStart() =>
        _subscription = _gameView.OnSelectGear
            .Where(this, static (gear, feedback) => feedback._gameView.PeekMove(gear).Kind == MoveKind.Blocked)
            .Subscribe(this, static (gear, feedback) => feedback.Answer(gear));

    protected override void OnDestroyed()
    {
        _subscription?.Dispose();
        _onBlocked.Dispose();
    }

    private void Answer(Gear gear)
    {
        gear.GetComponent<GearLook>()?.Shake();
        _onBlocked.OnNext(gear);
    }
}
