using Engine;
using Engine.Input;
using Engine.UI;
using R3;
using Tindral.Game.Application;
using Tindral.Game.Presentation.UI;
using VelkCommon.Extensions;

namespace Tindral.Game.Menu;

/// Opens the menu over the board from the HUD's button or Escape, and runs its entries. Escape steps back one
/// screen at a time: from the settings to the menu, from the menu to play. The success screen is held while the
/// menu is open, so the next stage is not drawn behind it.
public sealed class GameMenuPresenter : IDisposable
{
    private readonly GameMenuView _menuView;
    private readonly GameUIView _gameUIView;
    private readonly ResultUIView _resultUIView;
    private readonly PlayerSettingsPresenter _settings;
    private readonly KeyboardDevice _keyboard;
    private readonly PointerDevice _pointer;
    private readonly CompositeDisposable _disposable = new();

    public GameMenuPresenter(GameMenuView menuView, PlayerSettingsView settingsView, GameUIView gameUIView, ResultUIView resultUIView, PlayerSettingsRepository settingsRepository)
    {
        ArgumentNullException.ThrowIfNull(menuView);
        ArgumentNullException.ThrowIfNull(settingsView);
        ArgumentNullException.ThrowIfNull(gameUIView);
        ArgumentNullException.ThrowIfNull(resultUIView);
        _menuView = menuView;
        _gameUIView = gameUIView;
        _resultUIView = resultUIView;
        _settings = new PlayerSettingsPresenter(settingsView, settingsRepository);
        _keyboard = KeyboardDevice.Of(menuView.World);
        _pointer = PointerSystem.Of(menuView.World).Device;
    }

    public void Initialize()
    {
        var world = _menuView.World;
        var context = new GameMenuContext(world, Close, _settings.Open);
        for (var i = 0; i < _menuView.Entries.Count; i++)
        {
            var entry = _menuView.Entries[i];
            _menuView.EntryClick(i)
                .Where(_ => !SceneTransition.IsRunning(world))
                .Subscribe(_ => entry.Choose(context))
                .AddTo(_disposable);
        }
        _menuView.OpenClick.Subscribe(_ => Open()).AddTo(_disposable);
        FramePoll.OnNotice(world.FrameProvider, _keyboard.KeyPressed, this, static presenter =>
            {
                if (presenter._keyboard.WasPressedThisFrame(Key.Escape) && !SceneTransition.IsRunning(presenter._menuView.World))
                {
                    presenter.StepBack();
                }
            }, _menuView.DestroyCancellationToken)
            .AddTo(_disposable);
        // The menu is played with the keys too: the arrows choose an entry, Enter or Space takes it. The menu's
        // opening is a change of the UI's arrangement; from there the keys are read every frame while it is open.
        FramePoll.OnNoticeWhile(world.FrameProvider, CanvasRegistry.Of(world).Changes.Rearranged, this, static presenter =>
            {
                if (presenter._menuView.IsOpen && !SceneTransition.IsRunning(presenter._menuView.World))
                {
                    presenter.ReadKeys();
                }
                return presenter._menuView.IsOpen;
            }, _menuView.DestroyCancellationToken)
            .AddTo(_disposable);
    }

    public void Dispose()
    {
        _disposable.Dispose();
        _settings.Dispose();
    }

    private void ReadKeys()
    {
        var pointerMoved = _pointer.Delta != System.Numerics.Vector2.Zero;
        if (_settings.IsOpen)
        {
            _settings.ReadKeys(_keyboard, pointerMoved);
            return;
        }
        _menuView.FocusHovered(pointerMoved);
        if (_keyboard.WasPressedThisFrame(Key.UpArrow))
        {
            _menuView.MoveFocus(-1);
        }
        else if (_keyboard.WasPressedThisFrame(Key.DownArrow))
        {
            _menuView.MoveFocus(1);
        }
        else if (_keyboard.WasPressedThisFrame(Key.Enter) || _keyboard.WasPressedThisFrame(Key.Space))
        {
            _menuView.ChooseFocused();
        }
    }

    private void StepBack()
    {
        if (_settings.IsOpen)
        {
            _settings.Close();
        }
        else if (_menuView.IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    private void Open()
    {
        _gameUIView.ReStartInteractable = false;
        _resultUIView.Paused = true;
        _menuView.Show();
    }

    private void Close()
    {
        _settings.Close();
        _menuView.Hide();
        _resultUIView.Paused = false;
        _gameUIView.ReStartInteractable = true;
    }
}
