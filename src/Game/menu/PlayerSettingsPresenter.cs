using Engine.Input;
using R3;
using VelkCommon.Extensions;

namespace Tindral.Game.Menu;

/// Runs the settings screen: shows each row's value, changes the stored settings from its controls (applied
/// and saved at once), and closes on "Done".
public sealed class PlayerSettingsPresenter : IDisposable
{
    private readonly PlayerSettingsView _view;
    private readonly PlayerSettingsRepository _repository;
    private readonly CompositeDisposable _disposable = new();

    public PlayerSettingsPresenter(PlayerSettingsView view, PlayerSettingsRepository repository)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(repository);
        _view = view;
        _repository = repository;
        for (var i = 0; i < view.Rows.Count; i++)
        {
            switch (view.Rows[i])
            {
                case ToggleSettingsRow toggle:
                    view.ToggleClick(i)
                        .Subscribe(_ => repository.Change(settings => toggle.Set(settings, !toggle.Get(settings))))
                        .AddTo(_disposable);
                    break;
                case StepSettingsRow step:
                    view.StepClick(i)
                        .Subscribe(delta => repository.Change(settings => step.Step(settings, delta)))
                        .AddTo(_disposable);
                    break;
            }
        }
        // A change made elsewhere (the window's own fullscreen keys) shows here too.
        repository.Changed.Subscribe(_ => Refresh()).AddTo(_disposable);
        view.DoneClick.Subscribe(_ => Close()).AddTo(_disposable);
    }

    public bool IsOpen => _view.IsOpen;

    public void Open()
    {
        Refresh();
        _view.Show();
    }

    public void Close()
    {
        if (!_view.IsOpen)
        {
            return;
        }
        _view.Hide();
    }

    public void Dispose() => _disposable.Dispose();

    /// The settings are played with the keys too: up and down choose a row, left and right change it, Enter or
    /// Space flips a toggle or takes "Done". pointerMoved lets the row under the pointer take the focus first.
    public void ReadKeys(KeyboardDevice keyboard, bool pointerMoved)
    {
        ArgumentNullException.ThrowIfNull(keyboard);
        _view.FocusHovered(pointerMoved);
        if (keyboard.WasPressedThisFrame(Key.UpArrow))
        {
            _view.MoveFocus(-1);
        }
        else if (keyboard.WasPressedThisFrame(Key.DownArrow))
        {
            _view.MoveFocus(1);
        }
        else if (keyboard.WasPressedThisFrame(Key.LeftArrow))
        {
            _view.StepFocused(-1);
        }
        else if (keyboard.WasPressedThisFrame(Key.RightArrow))
        {
            _view.StepFocused(1);
        }
        else if (keyboard.WasPressedThisFrame(Key.Enter) || keyboard.WasPressedThisFrame(Key.Space))
        {
            _view.ChooseFocused();
        }
    }

    private void Refresh()
    {
        var settings = _repository.Settings;
        for (var i = 0; i < _view.Rows.Count; i++)
        {
            switch (_view.Rows[i])
            {
                case ToggleSettingsRow toggle:
                    _view.SetToggle(i, toggle.Get(settings));
                    break;
                case StepSettingsRow step:
                    _view.SetValue(i, step.ValueText(settings));
                    break;
            }
        }
    }
}
