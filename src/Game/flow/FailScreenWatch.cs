using R3;
using Tindral.Game.Presentation.UI;
using VelkCommon.Extensions;

namespace Tindral.Game.Presentation;

/// The fail screen's retry, for the levels and the endless run alike. Its click subscription is made once, at the
/// first showing, and acts only between Show and Stop, so a loss makes none.
public sealed class FailScreenWatch : IDisposable
{
    private readonly FailUIView _failUIView;
    private readonly Action _retry;
    private IDisposable? _subscription;
    private bool _isShowing;

    /// retry leaves the fail state, which stops the watch.
    public FailScreenWatch(FailUIView failUIView, Action retry)
    {
        _failUIView = failUIView;
        _retry = retry;
    }

    public void Show(string message)
    {
        _subscription ??= _failUIView.RetryClick.Subscribe(this, static (_, watch) => watch.TakeRetry());
        _isShowing = true;
        _failUIView.MessageText = message;
        _failUIView.Show();
    }

    public void Stop() => _isShowing = false;

    public void Dispose() => _subscription?.Dispose();

    private void TakeRetry()
    {
        if (_isShowing)
        {
            _retry();
        }
    }
}
