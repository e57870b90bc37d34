using R3;
using Tindral.Game.Presentation.UI;
using VelkCommon.Persistence;

namespace Tindral.Game.Presentation;

/// Shows the save notice while the last flush of the player's data failed, and takes it away once one succeeds.
public sealed class SaveNoticePresenter : IDisposable
{
    private readonly SaveNoticeView _view;
    private IDisposable? _subscription;

    public SaveNoticePresenter(SaveNoticeView view)
    {
        _view = view;
    }

    public void Initialize() =>
        _subscription = SaveHealth.Problem.Subscribe(_view, static (problem, view) => view.Text = problem);

    public void Dispose() => _subscription?.Dispose();
}
