using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweening;
using R3;
using VelkCommon.Extensions;

namespace Tindral.Sandbox;

// One gear on the board. It turns, settles, slides and reports taps when the board tells it to; the puzzle's
// decisions are the board's.
public sealed class Gear : Component, IPointerClickHandler
{
    public const float AngleOffset = 22.5f;

    // One tooth's pitch: wheels rest on this grid (shifted by AngleOffset on offset gears).
    private const float ToothPitch = 45f;
    private const float SettleSpeed = 45f;
    public const float ReducedMotionSlideSeconds = 0.05f;
    // Euler angles read back through a quaternion carry rounding noise; a wheel this close to its grid is on it.
    private const float GridTolerance = 1e-4f;

    private Transform _transform = null!;
    private Transform _model = null!;
    private Transform? _flag;
    private GearInfo _info;
    private GearDirection _direction;
    private float _moveSpeed;
    private bool _isReverseGear;
    private bool _isAngleOffsetGear;
    private bool _isFlagAnimation;
    private bool _isPlaying;
    // Made with the gear and restarted for every slide and settle, so a move makes no tween. Tied to the gear: its
    // destroy, or its return to the board's spares, kills them, and their awaits then end normally.
    private Tweener<Vector3> _slide = null!;
    private Tweener<float> _settle = null!;
    private Tweener<float> _angleOffsetTween = null!;
    private Quaternion _flagRotation;
    // How far the waving flag has spun about its own Z from its authored rotation, in [0, 360): the spin is kept
    // here and written as one rotation, so a step reads nothing back from the flag's transform.
    private float _flagSpin;
    // Made once: a slide or a settle hands these to its tween instead of a new closure each time.
    private Action<Vector3> _setLocalPosition = null!;
    private Action<float> _setModelYaw = null!;
    private readonly Subject<Gear> _onSelect = new();

    public Observable<Gear> OnSelect => _onSelect;

    public GearInfo Info
    {
        get => _info;
        set => _info = value;
    }

    public GearDirection Direction
    {
        set
        {
            _direction = value;
            _transform.SetEulerAngleY(value.ToEulerAngleY());
        }
    }

    public Vector3 Position
    {
        get => _transform.Position;
        set => _transform.Position = value;
    }

    public Vector3 LocalPosition
    {
        get => _transform.LocalPosition;
        set => _transform.LocalPosition = value;
    }

    public Vector3 WorldForward => _transform.Forward;

    public bool IsPlaying
    {
        get => _isPlaying;
        set
        {
            if (_isPlaying != value)
            {
                _isPlaying = value;
                TurningChanged?.Invoke();
            }
        }
    }

    /// Whether a turning step can move the gear: its wheel plays or its flag waves.
    internal bool IsTurning => _isPlaying || _isFlagAnimation;

    /// Told when IsTurning may have changed, so that the board steps only the gears that turn.
    internal Action? TurningChanged { get; set; }

    internal Transform Model => _model;

    internal Transform? Flag => _flag;

    internal GearDirection FacingDirection => _direction;

    internal bool IsReverseGear => _isReverseGear;

    internal bool IsAngleOffsetGear => _isAngleOffsetGear;

    internal bool IsFlagAnimation => _isFlagAnimation;

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    // One fixed step of turning. The wheel's yaw follows the board's running angle, so every playing gear of one
    // colour shows the same yaw and the others its mirror shifted by half a tooth.
    public void OnUpdate(float angle, float delataAngle)
    {
        if (_isReverseGear)
        {
            angle = -angle;
            delataAngle = -delataAngle;
        }
        if (_flag is not null && _flag.SceneObject.Exists() && _isFlagAnimation)
        {
            _flagSpin = EulerAngles.Wrap(_flagSpin + delataAngle);
            _flag.LocalRotation = _flagRotation * EulerAngles.About(Vector3.UnitZ, _flagSpin);
        }
        if (IsPlaying)
        {
            // The wheel only ever turns about its own up axis, so its yaw alone is its rotation.
            _model.LocalRotation = EulerAngles.About(Vector3.UnitY, _isAngleOffsetGear ? angle + AngleOffset : angle);
        }
    }

    public void PlayFlagAnimation()
    {
        if (!_isFlagAnimation)
        {
            _isFlagAnimation = true;
            TurningChanged?.Invoke();
        }
    }

    /// Slides the gear to a place on the board; a slide still running stops where it stands first.
    public ValueTask MoveAsync(Vector3 localPosition)
    {
        // With reduced motion a slide takes a few frames, whatever its length.
        var reduced = Tindral.Game.Menu.PresentationPreferences.Of(World).ReducedMotion;
        _slide.Kill();
        _slide.Restart(_transform.LocalPosition, localPosition, reduced ? ReducedMotionSlideSeconds : _moveSpeed)
            .SetSpeedBased(!reduced);
        return _slide.AwaitAsync();
    }

    /// Puts the gear at one place and slides it to another in a set time, as an undo slides a gear back.
    public ValueTask SlideAsync(Vector3 fromLocalPosition, Vector3 toLocalPosition, float seconds)
    {
        _slide.Kill();
        _transform.LocalPosition = fromLocalPosition;
        _slide.Restart(fromLocalPosition, toLocalPosition, seconds).SetSpeedBased(false);
        return _slide.AwaitAsync();
    }

    public void UpdateIsReverseGear() => _isReverseGear = IsChessBlackPosition();

    public void UpdateIsAngleOffsetGear() => _isAngleOffsetGear = IsChessBlackPosition();

    public void UpdateGearAngleOffset() => _model.SetEulerAngleY(CalcStopAngle());

    public ValueTask UpdateGearAngleOffsetAsync()
    {
        _settle.Kill();
        RestartSettle(_settle);
        return _settle.AwaitAsync();
    }

    public void UpdateGearAngleOffsetWithAnimate()
    {
        if (_angleOffsetTween.IsActive)
        {
            _angleOffsetTween.Complete();
        }
        RestartSettle(_angleOffsetTween);
    }

    public void OnPointerClick(PointerEventData eventData) => _onSelect.OnNext(this);

    /// Brings a gear kept from an earlier board back to the state its template made: still, unturned, unlit and with
    /// nothing under way; its awaits of a stopped slide or settle end normally. Its tap subscription stays.
    internal void ReturnToNew()
    {
        _slide.Kill();
        _settle.Kill();
        _angleOffsetTween.Kill();
        IsPlaying = false;
        if (_isFlagAnimation)
        {
            _isFlagAnimation = false;
            TurningChanged?.Invoke();
        }
        _transform.LocalRotation = Quaternion.Identity;
        _model.LocalRotation = Quaternion.Identity;
        if (_flag is not null)
        {
            _flag.LocalRotation = _flagRotation;
        }
        _flagSpin = 0f;
        GetComponent<GearLook>()?.ReturnToNew();
    }

    // Authoring: the template hands over the parts it built, as the authoring tool's fields would.
    internal void Author(Transform model, Transform? flag, float moveSpeed)
    {
        _model = model;
        _flag = flag;
        _flagRotation = flag?.LocalRotation ?? Quaternion.Identity;
        _moveSpeed = moveSpeed;
    }

    protected override void OnCreated()
    {
        _transform = Transform;
        _setLocalPosition = value => _transform.LocalPosition = value;
        _setModelYaw = value => _model.SetEulerAngleY(value);
        _slide = Tween.Vector3(Vector3.Zero, Vector3.Zero, 0f, _setLocalPosition, World).SetLink(SceneObject);
        _settle = MakeSettleTween();
        _angleOffsetTween = MakeSettleTween();
        // They wait, ended, for their first restart.
        _slide.Kill();
        _settle.Kill();
        _angleOffsetTween.Kill();
    }

    protected override void OnDestroyed() => _onSelect.Dispose();

    // (0, 0) is black; squares sharing a side differ, so neighbours turn in opposite senses.
    private bool IsChessBlackPosition()
    {
        var position = _info.LogicPosition;
        return ((position.X + position.Y + 1) & 1) == 1;
    }

    // The next grid angle in the gear's sense of turning: up for a forward gear, down for a reverse one.
    private float CalcStopAngle()
    {
        var yaw = _model.LocalEulerAngleY();
        var teeth = _isAngleOffsetGear ? (yaw - AngleOffset) / ToothPitch : yaw / ToothPitch;
        var nearest = MathF.Round(teeth);
        if (MathF.Abs(teeth - nearest) < GridTolerance)
        {
            teeth = nearest;
        }
        var step = (int)(_isReverseGear ? MathF.Floor(teeth) : MathF.Ceiling(teeth));
        return step * ToothPitch + (_isAngleOffsetGear ? AngleOffset : 0f);
    }

    private Tweener<float> MakeSettleTween() =>
        Tween.Float(0f, 0f, SettleSpeed, _setModelYaw, World)
            .SetSpeedBased()
            .SetEase(Ease.OutSine)
            .SetLink(SceneObject);

    // From where the wheel stands now to its next stop angle.
    private void RestartSettle(Tweener<float> settle) =>
        settle.Restart(_model.LocalEulerAngleY(), CalcStopAngle(), SettleSpeed);
}
