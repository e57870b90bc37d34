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
    private Tween? _angleOffsetTween;
    // The slide and the settle under way, kept so that a gear put away between boards can stop them.
    private Tween? _slide;
    private Tween? _settle;
    private Quaternion _flagRotation;
    private CancellationToken _cancellationToken;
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

    public bool IsPlaying { get; set; }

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
            _flag.AddEulerAngleZ(delataAngle);
        }
        if (IsPlaying)
        {
            _model.SetLocalEulerAngleY(_isAngleOffsetGear ? angle + AngleOffset : angle);
        }
    }

    public void PlayFlagAnimation() => _isFlagAnimation = true;

    public Task MoveAsync(Vector3 localPosition)
    {
        // With reduced motion a slide takes a few frames, whatever its length.
        var reduced = Tindral.Game.Menu.PresentationPreferences.Of(World).ReducedMotion;
        var slide = Tween.Vector3(_transform.LocalPosition, localPosition, reduced ? ReducedMotionSlideSeconds : _moveSpeed, _setLocalPosition, World)
            .SetLink(SceneObject);
        if (!reduced)
        {
            slide.SetSpeedBased();
        }
        _slide = slide;
        // Kill on cancel: a gear destroyed mid-slide stops where it stands and the await ends normally.
        return slide.AwaitAsync(_cancellationToken, TweenCancelBehaviour.Kill);
    }

    // Jumps to from and slides back to where the gear stands now, in a fixed time.
    public Task SlideBackAsync(Vector3 from, float seconds)
    {
        var home = _transform.LocalPosition;
        _transform.LocalPosition = from;
        _slide = Tween.Vector3(from, home, seconds, _setLocalPosition, World).SetLink(SceneObject);
        return _slide.AwaitAsync(_cancellationToken, TweenCancelBehaviour.Kill);
    }

    public void UpdateIsReverseGear() => _isReverseGear = IsChessBlackPosition();

    public void UpdateIsAngleOffsetGear() => _isAngleOffsetGear = IsChessBlackPosition();

    public void UpdateGearAngleOffset() => _model.SetEulerAngleY(CalcStopAngle());

    public Task UpdateGearAngleOffsetAsync()
    {
        _settle = StartSettleTween();
        return _settle.AwaitAsync(_cancellationToken, TweenCancelBehaviour.Kill);
    }

    public void UpdateGearAngleOffsetWithAnimate()
    {
        if (_angleOffsetTween is { IsActive: true })
        {
            _angleOffsetTween.Complete();
        }
        _angleOffsetTween = StartSettleTween().SetLink(SceneObject);
    }

    public void OnPointerClick(PointerEventData eventData) => _onSelect.OnNext(this);

    /// Brings a gear kept from an earlier board back to the state its template made: still, unturned, unlit and with
    /// nothing under way; its awaits of a stopped slide or settle end normally. Its tap subscription stays.
    internal void ReturnToNew()
    {
        StopTween(ref _slide);
        StopTween(ref _settle);
        StopTween(ref _angleOffsetTween);
        IsPlaying = false;
        _isFlagAnimation = false;
        _transform.LocalRotation = Quaternion.Identity;
        _model.LocalRotation = Quaternion.Identity;
        if (_flag is not null)
        {
            _flag.LocalRotation = _flagRotation;
        }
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

    private static void StopTween(ref Tween? tween)
    {
        tween?.Kill();
        tween = null;
    }

    protected override void OnCreated()
    {
        _transform = Transform;
        _cancellationToken = DestroyCancellationToken;
        _setLocalPosition = value => _transform.LocalPosition = value;
        _setModelYaw = value => _model.SetEulerAngleY(value);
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

    private Tweener<float> StartSettleTween()
    {
        var from = _model.LocalEulerAngleY();
        var to = CalcStopAngle();
        return Tween.Float(from, to, SettleSpeed, _setModelYaw, World)
            .SetSpeedBased()
            .SetEase(Ease.OutSine);
    }
}
