using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using R3;
using VelkCommon.Infrastructure;
using VelkCommon.Input;

namespace Tindral.Sandbox;

// Which gear the player is about to tap: the one under the pointer, or the one the selection ring stands on when
// playing with keys or a gamepad. Arrows (d-pad, left stick) move the ring by direction; Enter, Space or the pad's
// A button taps the ring's gear through the gear's own pointer-tap path, so the board's refusals hold for every
// device; moving the mouse hides the ring. The focused gear is lit, the pressed one darkened.
public sealed class GearFocus : Component, IPlayerActions
{
    public const string NavigationResource = "BoardControls";
    // The mouse must travel this far (pixels) before it takes over from the keys; a jitter does not.
    public const float PointerTakeoverPixels = 2f;
    // Along the step's direction a gear counts once; sideways it counts twice, so the ring keeps to its line.
    private const int SidewaysWeight = 2;

    private readonly CompositeDisposable _subscriptions = new();
    // One instance for every tap: the gear reads it during the call and must not keep it.
    private readonly PointerEventData _tapData = new();
    private GameView _gameView = null!;
    private Camera _worldCamera = null!;
    private Transform _ring = null!;
    private ScreenPointRaycaster _raycaster = null!;
    private InputControls? _controls;
    private InputActionAsset? _navigation;
    private Gear? _hovered;
    private Gear? _selected;
    private Gear? _pointerPressed;
    private Gear? _keyPressed;
    private bool _tapBegunCovered;
    private Gear? _litGear;
    private Gear? _darkGear;
    private Vector2Int _lastSelectedCell;
    private Vector2 _pointer;
    private bool _hasPointer;
    private bool _pointerDirty;
    private int _seenBoard = -1;
    private int _seenMoves = -1;
    private bool _seenProcessing;

    public Gear? Focused => _selected ?? _hovered;

    public Gear? Hovered => _hovered;

    // The ring shows while a gear is selected.
    public Gear? Selected => _selected;

    public void OnMove(InputAction.CallbackContext context)
    {
        if (!context.Performed)
        {
            return;
        }
        var position = context.ReadValue<Vector2>();
        if (!_hasPointer || Vector2.Distance(position, _pointer) > PointerTakeoverPixels)
        {
            _selected = null;
        }
        _pointer = position;
        _hasPointer = true;
        _pointerDirty = true;
    }

    public void OnTouch(InputAction.CallbackContext context)
    {
        if (context.Performed)
        {
            _pointerPressed = context.ReadValue<bool>() ? _hovered : null;
        }
        else if (context.Canceled)
        {
            _pointerPressed = null;
        }
    }

    // A long press is a press like any other on the board.
    public void OnHold(InputAction.CallbackContext context)
    {
    }

    // Authoring: the board to watch, the camera it is seen through and the ring to place.
    internal void Author(GameView gameView, Camera worldCamera, Transform ring)
    {
        _gameView = gameView;
        _worldCamera = worldCamera;
        _ring = ring;
    }

    protected override void OnStart()
    {
        _raycaster = new ScreenPointRaycaster(_worldCamera, GameView.GearLayer);
        _controls = new InputControls();
        _controls.Player.AddCallbacks(this);
        _controls.Player.Enable();
        _navigation = InputActionAsset.FromJson(Resources.LoadText(NavigationResource), InputSystem.Of(World));
        var board = _navigation.FindActionMap("Board", throwIfNotFound: true)!;
        Subscribe(board, "Up", 0, -1);
        Subscribe(board, "Down", 0, 1);
        Subscribe(board, "Left", -1, 0);
        Subscribe(board, "Right", 1, 0);
        var tap = board.FindAction("Tap", throwIfNotFound: true)!;
        tap.Started += OnTapStarted;
        tap.OnPerformedAsObservable().Subscribe(this, static (_, focus) => focus.TapSelected()).AddTo(_subscriptions);
        tap.OnCanceledAsObservable().Subscribe(this, static (_, focus) => focus._keyPressed = null).AddTo(_subscriptions);
        board.Enable();
        _ring.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        ForgetGone();
        // The pointer is cast again only when it or the board has changed: a slide that ends under a resting
        // pointer brings a gear there.
        if (_pointerDirty || _seenBoard != _gameView.BoardVersion || _seenMoves != _gameView.CurrentMoveCount || _seenProcessing != _gameView.IsProcessing)
        {
            _hovered = _hasPointer ? GearUnder(_pointer) : null;
            _pointerDirty = false;
            _seenBoard = _gameView.BoardVersion;
            _seenMoves = _gameView.CurrentMoveCount;
            _seenProcessing = _gameView.IsProcessing;
        }
        ApplyLooks();
        PlaceRing();
    }

    protected override void OnDestroyed()
    {
        _subscriptions.Dispose();
        _controls?.Dispose();
        _navigation?.Dispose();
    }

    private void Subscribe(InputActionMap map, string action, int dx, int dy) =>
        map.FindAction(action, throwIfNotFound: true)!.OnPerformedAsObservable()
            .Subscribe((Focus: this, Dx: dx, Dy: dy), static (_, step) => step.Focus.Step(step.Dx, step.Dy))
            .AddTo(_subscriptions);

    // A key that went down while a screen covered the ring belongs to that screen (the menu's Enter), even when
    // the screen has gone by the time the key comes up.
    private void OnTapStarted(InputAction.CallbackContext context)
    {
        _tapBegunCovered = _selected is { } gear && IsUnderScreen(gear);
        _keyPressed = _tapBegunCovered ? null : _selected;
    }

    // dy grows down the screen, as the board's rows do. A screen over the board (the menu, a result) takes the
    // keys as it takes the pointer: the ring does not wander behind it.
    private void Step(int dx, int dy)
    {
        if (_selected is null)
        {
            var first = _hovered ?? NearestGear(CentreCell());
            _selected = first is not null && IsUnderScreen(first) ? null : first;
            return;
        }
        if (IsUnderScreen(_selected))
        {
            return;
        }
        var from = _selected.Info.LogicPosition;
        Gear? best = null;
        var bestScore = int.MaxValue;
        var gears = _gameView.Gears;
        for (var i = 0; i < gears.Count; i++)
        {
            var cell = gears[i].Info.LogicPosition;
            var (ox, oy) = (cell.X - from.X, cell.Y - from.Y);
            var along = ox * dx + oy * dy;
            if (gears[i] == _selected || along <= 0)
            {
                continue;
            }
            var score = along + SidewaysWeight * Math.Abs(ox * dy - oy * dx);
            if (score < bestScore)
            {
                (best, bestScore) = (gears[i], score);
            }
        }
        _selected = best ?? _selected;
    }

    // A screen over the gear takes the tap, as it would take the pointer's.
    private void TapSelected()
    {
        _keyPressed = null;
        if (_tapBegunCovered)
        {
            _tapBegunCovered = false;
            return;
        }
        if (_selected is not { } gear || !gear.SceneObject.Exists())
        {
            return;
        }
        if (IsUnderScreen(gear))
        {
            return;
        }
        var point = ScreenPointOf(gear);
        _tapData.Position = point;
        _tapData.PressPosition = point;
        _tapData.Delta = Vector2.Zero;
        _tapData.Target = gear.SceneObject;
        gear.OnPointerClick(_tapData);
    }

    private Vector2 ScreenPointOf(Gear gear)
    {
        var screenPoint = _worldCamera.WorldToScreenPoint(gear.Position);
        return new Vector2(screenPoint.X, screenPoint.Y);
    }

    private bool IsUnderScreen(Gear gear) =>
        World.TryGetService<IPointerLayer>(out var screens) && screens.HitTest(ScreenPointOf(gear)) is not null;

    private Gear? GearUnder(Vector2 point)
    {
        if (World.Screen.Width <= 0 || World.Screen.Height <= 0)
        {
            return null;
        }
        if (World.TryGetService<IPointerLayer>(out var screens) && screens.HitTest(point) is not null)
        {
            return null;
        }
        var hit = _raycaster.Raycast(point);
        return hit.Collider is { } collider && collider.SceneObject.GetComponent<Gear>() is { } gear && _gameView.Gears.Contains(gear) ? gear : null;
    }

    // A gear that left the board or a board rebuilt ends the hover; the ring moves to the gear nearest its cell.
    // A rebuild may bring the same gear objects back on other cells, so it ends every hold on a gear, looks included
    // (the board put them away unlit and unpressed).
    private void ForgetGone()
    {
        if (_seenBoard != _gameView.BoardVersion)
        {
            _hovered = null;
            _pointerPressed = null;
            _keyPressed = null;
            _litGear = null;
            _darkGear = null;
            if (_selected is not null)
            {
                _selected = NearestGear(_lastSelectedCell);
            }
            return;
        }
        if (_hovered is not null && !_gameView.Gears.Contains(_hovered))
        {
            _hovered = null;
        }
        if (_selected is null)
        {
            return;
        }
        if (_gameView.Gears.Contains(_selected))
        {
            _lastSelectedCell = _selected.Info.LogicPosition;
            return;
        }
        _selected = NearestGear(_lastSelectedCell);
    }

    private Vector2Int CentreCell() => new(_gameView.StageSize.X / 2, _gameView.StageSize.Y / 2);

    private Gear? NearestGear(Vector2Int cell)
    {
        Gear? best = null;
        var bestDistance = int.MaxValue;
        var gears = _gameView.Gears;
        for (var i = 0; i < gears.Count; i++)
        {
            var at = gears[i].Info.LogicPosition;
            var distance = Math.Abs(at.X - cell.X) + Math.Abs(at.Y - cell.Y);
            // Normal gears first: they are the ones a tap moves.
            if (gears[i].Info.Direction == GearDirection.None)
            {
                distance += 1000;
            }
            if (distance < bestDistance)
            {
                (best, bestDistance) = (gears[i], distance);
            }
        }
        return best;
    }

    // Compared here first: a frame in which neither look changes touches no gear.
    private void ApplyLooks()
    {
        var lit = Focused;
        if (_litGear != lit)
        {
            SetLook(ref _litGear, lit, pressed: false);
        }
        var dark = _keyPressed ?? _pointerPressed;
        if (_darkGear != dark)
        {
            SetLook(ref _darkGear, dark, pressed: true);
        }
    }

    // Which look by a flag rather than a delegate: a lambda's cached delegate is made at its first use, and that
    // may fall in the middle of play.
    private static void SetLook(ref Gear? current, Gear? wanted, bool pressed)
    {
        if (current == wanted)
        {
            return;
        }
        if (current is not null && current.SceneObject.Exists() && current.GetComponent<GearLook>() is { } old)
        {
            Apply(old, pressed, false);
        }
        current = wanted;
        if (wanted is not null && wanted.GetComponent<GearLook>() is { } look)
        {
            Apply(look, pressed, true);
        }
    }

    private static void Apply(GearLook look, bool pressed, bool on)
    {
        if (pressed)
        {
            look.Pressed = on;
        }
        else
        {
            look.Hovered = on;
        }
    }

    private void PlaceRing()
    {
        var show = _selected is not null;
        if (_ring.SceneObject.ActiveSelf != show)
        {
            _ring.SceneObject.SetActive(show);
        }
        if (_selected is not null)
        {
            _ring.Position = _selected.Position;
        }
    }
}
