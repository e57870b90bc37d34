using Engine;
using Engine.Audio;
using Engine.UI;
using R3;
using Tindral.Game.Presentation.UI;
using Tindral.Sandbox;

namespace Tindral.Game.Audio;

// Plays the game's sound effects for what happens on the board and the screens. The effects are synthesised off
// the main thread when an audio device is there, and not at all without one (headless runs load no audio); until
// they are ready the game is silent.
public sealed class GameSounds : Component
{
    // The wheels have eight teeth; a tick a tooth at the train's 120 degrees a second is under three a second.
    public const double TickDegrees = 45.0;
    private const float TickGain = 0.6f;

    private readonly CompositeDisposable _subscriptions = new();
    private GameView _gameView = null!;
    private ResultUIView _result = null!;
    private BlockedMoveFeedback _blocked = null!;
    private AudioSystem _audio = null!;
    private Task<SoundBank>? _synthesis;
    private SoundBank? _bank;
    private GameView.GameViewState _state;
    private int _board = -1;
    private int _moves;
    private int _train;
    private long _tooth;

    public SoundBank? Bank => _bank;

    // Running or done once the scene has started with an audio device; none without one.
    internal Task<SoundBank>? Synthesis => _synthesis;

    // Authoring: the board, the success screen whose coins land and the blocked taps' feedback.
    internal void Author(GameView gameView, ResultUIView result, BlockedMoveFeedback blocked)
    {
        _gameView = gameView;
        _result = result;
        _blocked = blocked;
    }

    protected override void OnStart()
    {
        _audio = AudioSystem.Of(World);
        if (_audio.Device is null)
        {
            return;
        }
        _synthesis = Task.Run(SoundBank.Synthesize);
        _blocked.OnBlocked.Subscribe(this, static (_, sounds) => sounds.Play(SoundEffect.Blocked)).AddTo(_subscriptions);
        _result.OnFirstCoinParticleFinish.Subscribe(this, static (_, sounds) => sounds.Play(SoundEffect.Coin)).AddTo(_subscriptions);
        // The scene's screens are all built before its first frame, so every button is here now.
        foreach (var button in World.FindComponents<Button>())
        {
            button.OnClick.Subscribe(this, static (_, sounds) => sounds.Play(SoundEffect.Button)).AddTo(_subscriptions);
        }
    }

    protected override void OnUpdate()
    {
        if (_synthesis is null)
        {
            // No device, or the synthesis failed: nothing will ever play.
            RestUntilNotified();
            return;
        }
        if (_bank is null)
        {
            TakeBank();
        }
        if (_board != _gameView.BoardVersion)
        {
            // A rebuilt board starts quietly: its first train and count are not news.
            _board = _gameView.BoardVersion;
            _moves = _gameView.CurrentMoveCount;
            _train = _gameView.ConnectedGears.Count;
            _state = _gameView.State;
            _tooth = Tooth();
            return;
        }
        if (_gameView.CurrentMoveCount > _moves)
        {
            Play(SoundEffect.Tap);
            Play(SoundEffect.Slide);
        }
        _moves = _gameView.CurrentMoveCount;
        if (_gameView.ConnectedGears.Count > _train)
        {
            Play(SoundEffect.Mesh);
        }
        _train = _gameView.ConnectedGears.Count;
        if (_gameView.State != _state)
        {
            _state = _gameView.State;
            if (_state == GameView.GameViewState.Success)
            {
                Play(SoundEffect.Success);
            }
            else if (_state is GameView.GameViewState.FailMoveCount or GameView.GameViewState.FailStuck)
            {
                Play(SoundEffect.Fail);
            }
        }
        var tooth = Tooth();
        if (tooth != _tooth && _train > 0 && _gameView.IsRotating)
        {
            Play(SoundEffect.Tick, TickGain);
        }
        _tooth = tooth;
    }

    protected override void OnDestroyed() => _subscriptions.Dispose();

    private long Tooth() => (long)Math.Floor(_gameView.CurrentGearAngle / TickDegrees);

    private void TakeBank()
    {
        if (!_synthesis!.IsCompleted)
        {
            return;
        }
        if (_synthesis.IsCompletedSuccessfully)
        {
            _bank = _synthesis.Result;
            DebugLog.Info($"Sound effects synthesised in {_bank.SynthesisMilliseconds:F1} ms, off the main thread.");
            return;
        }
        // The game plays on without sound rather than stop over it.
        DebugLog.Exception(_synthesis.Exception!.GetBaseException());
        _synthesis = null;
    }

    private void Play(SoundEffect effect, float gain = 1f)
    {
        if (_bank is not null)
        {
            _audio.Play(_bank[effect], gain);
        }
    }
}
