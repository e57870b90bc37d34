using Engine;
using Engine.UI;
using R3;

namespace Tindral.Game.Editor;

// The way out of a test play, back to the screen it was started from.
public sealed class TestPlayExit : Component
{
    private readonly Button _back;
    private readonly Action _leave;
    private IDisposable? _subscription;

    public TestPlayExit(Button back, Action leave)
    {
        _back = back;
        _leave = leave;
    }

    protected override void OnStart() => _subscription = _back.OnClick.Subscribe(_leave, static (_, leave) => leave());

    protected override void OnDestroyed() => _subscription?.Dispose();
}
