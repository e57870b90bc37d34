using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using R3;
using Tindral.Game.Presentation;
using Tindral.Levels;
using VelkCommon.Domain;
using VelkCommon.Extensions;

namespace Tindral.Sandbox;

// The board: builds a stage's gears and lays them out (this file), resolves taps into moves (Moves), and keeps the
// turning train and the outcome (Train).
public sealed partial class GameView : Component
{
    private Transform _transform = null!;
    private Template<Gear> _gearTemplate = null!;
    private Template<Gear> _startGearTemplate = null!;
    private Template<Gear> _goalGearTemplate = null!;
    private CameraService? _cameraService;
    private BackGroundCube? _backGroundCube;
    private Vector2 _renderAreaSize;
    public const int GearLayer = 64;
    public const float GearSpeed = 120.0f;
    public const float GearSize = 2.3f;
    private readonly List<Gear> _gears = new();
    // The gears of _gears that a turning step moves, in the same order; built again after a gear starts or stops
    // turning or the board's gears change.
    private readonly List<Gear> _turningGears = new();
    private bool _turningStale = true;
    private Action? _noteTurningChanged;
    private readonly List<Gear> _connectedGears = new();
    private readonly List<GearInfo> _gearInfos = new();
    private Gear? _startGear;
    private Gear? _goalGear;
    private IDisposable? _updateGear;
    private double _currentGearAngle;
    private bool _isProcessing;
    private GameViewState _state;
    private int _currentMoveCount;
    private int _maxMoveCount;
    private readonly Subject<Gear> _onSelectGear = new();
    private Vector2Int _stageSize;
    // Counts rebuilds, so a move that began on an older board knows not to judge the one standing now.
    private int _boardVersion;
    private Gear? _leavingGear;
    // Gears of earlier boards, switched off and waiting by kind for the next board, so a stage change or a restart
    // builds nothing new.
    private readonly Stack<Gear> _spareNormalGears = new();
    private readonly Stack<Gear> _spareStartGears = new();
    private readonly Stack<Gear> _spareGoalGears = new();
    private IDisposable? _followFraming;

    // Distance between neighbouring cells' centres, in world units.
    private const float CellPitch = 2f;

    // Moves whose undo records get room when a stage is drawn; longer games grow the room as they go.
    private const int ReservedHistoryMoves = 64;

    public GameViewState State
    {
        get => _state;
        private set => ChangePlay(ref _state, value);
    }

    public Observable<Gear> OnSelectGear => _onSelectGear;

    public int CurrentMoveCount
    {
        get => _currentMoveCount;
        private set => ChangePlay(ref _currentMoveCount, value);
    }

    /// The stage last drawn; null before the first.
    public StageInfo? StageInfo { get; private set; }

    public int MaxMoveCount
    {
        get => _maxMoveCount;
        private set => ChangePlay(ref _maxMoveCount, value);
    }

    /// Raised when State, CurrentMoveCount or MaxMoveCount (and so RemainMoveCount) takes a new value.
    public ChangeNotice PlayChanged { get; } = new();

    public int RemainMoveCount => MaxMoveCount - CurrentMoveCount;

    internal IReadOnlyList<Gear> Gears => _gears;

    internal IReadOnlyList<Gear> ConnectedGears => _connectedGears;

    internal Gear? StartGear => _startGear;

    internal Gear? GoalGear => _goalGear;

    internal Transform Root => _transform;

    internal Vector2 RenderAreaSize => _renderAreaSize;

    internal double CurrentGearAngle => _currentGearAngle;

    internal bool IsRotating { get; private set; }

    internal bool IsProcessing => _isProcessing;

    public void Construct(CameraService cameraService, BackGroundCube backGroundCube)
    {
        _cameraService = cameraService;
        _backGroundCube = backGroundCube;
        _followFraming?.Dispose();
        // A resized window frames the camera again; the slide-off area and the backdrop follow it.
        _followFraming = cameraService.OnReframed.Subscribe(this, static (_, view) => view.TakeCameraFraming());
    }

    public void Draw(StageInfo stageInfo)
    {
        ArgumentNullException.ThrowIfNull(stageInfo);
        if (_cameraService is null || _backGroundCube is null)
        {
            throw new InvalidOperationException($"{nameof(GameView)} '{SceneObject.Name}' cannot draw a stage before {nameof(Construct)} has given it a camera service and a backdrop.");
        }
        // Checked before anything changes, so a bad stage leaves the board as it was.
        if (!stageInfo.GearInfos.Exists(static info => info.Kind == GearKind.Start))
        {
            throw new ArgumentException($"Stage ({stageInfo.Index}) has no start gear; every stage needs one gear of kind {GearKind.Start}.", nameof(stageInfo));
        }
        State = GameViewState.None;
        StageInfo = stageInfo;
        CurrentMoveCount = 0;
        MaxMoveCount = stageInfo.MoveCount;
        _stageSize = stageInfo.Size;
        // Copied into the kept list: the stage's own list is the caller's, and a new one per stage is not needed.
        _gearInfos.Clear();
        _gearInfos.AddRange(stageInfo.GearInfos);
        HideHint();
        ForgetHistory();
        MakeRoomForPlay(_gearInfos.Count, MaxMoveCount);
        StopGearRotate();
        ClearGear();
        CreateGears(CollectionsMarshal.AsSpan(_gearInfos));
        SetCenterPos(stageInfo.Size);
        SetCameraSize(stageInfo.Size);
        // Both are read after the camera has been framed for this stage.
        TakeCameraFraming();
        _backGroundCube.TakeStageColor();
        UpdateConnectedGears();
        PlayConnectedGear(null);
        StartGearRotate();
    }

    public void ResetView()
    {
        CurrentMoveCount = 0;
        HideHint();
        ForgetHistory();
        ClearGear();
        CreateGears(CollectionsMarshal.AsSpan(_gearInfos));
        UpdateConnectedGears();
        PlayConnectedGear(null);
        ResetGearRotate();
    }

    public Vector3 GetGearPosition(Vector2Int logicPos) => GearOn(logicPos).Position;

    public void StartPlay() => State = GameViewState.Playing;

    // Whether a tap would be taken now: during play and between moves.
    public bool AcceptsInput => !_isProcessing && State == GameViewState.Playing;

    // The board as it stands, in the rules model's form: the cells the gears rest on, a sliding gear at its
    // resting cell and a leaving one already gone.
    public BoardState CurrentBoard()
    {
        var board = new BoardState(_stageSize);
        FillWithGears(board);
        return board;
    }

    private void ChangePlay<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        PlayChanged.Raise();
    }

    private void FillWithGears(BoardState board)
    {
        for (var i = 0; i < _gears.Count; i++)
        {
            board[_gears[i].Info.LogicPosition] = _gears[i].Info.ToCellContent();
        }
    }

    // Authoring: the scene content hands over the board's root and the three gear templates.
    internal void Author(Transform root, Template<Gear> gearTemplate, Template<Gear> startGearTemplate, Template<Gear> goalGearTemplate)
    {
        _transform = root;
        _gearTemplate = gearTemplate;
        _startGearTemplate = startGearTemplate;
        _goalGearTemplate = goalGearTemplate;
    }

    protected override void OnDestroyed()
    {
        _followFraming?.Dispose();
        StopGearRotate();
        _updateGear?.Dispose();
        _onSelectGear.Dispose();
    }

    /// Builds, before play, the spare gears, the lists and the boards to peek at that drawing and playing the
    /// boards of the room need, so that no stage change among them builds a gear or grows a list.
    public void MakeRoomFor(BoardRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        KeepSpares(GearKind.Normal, room.NormalGears);
        KeepSpares(GearKind.Start, room.StartGears);
        KeepSpares(GearKind.Goal, room.GoalGears);
        _boardsToPeek.EnsureCapacity(room.Sizes.Count);
        for (var i = 0; i < room.Sizes.Count; i++)
        {
            KeepBoardToPeekFor(room.Sizes[i]);
        }
        _gears.EnsureCapacity(room.Gears);
        _gearInfos.EnsureCapacity(room.Gears);
        MakeRoomForTrain(room.Gears);
        _history.EnsureCapacity(room.Moves);
        _historyGears.EnsureCapacity(room.HistoryGears);
    }

    // The undo records that get room for a stage of this budget.
    internal static int RememberedMovesOf(int moveBudget) => Math.Clamp(moveBudget, 0, ReservedHistoryMoves);

    // Room for the train and for the moves the budget allows (up to a bound), and the board a tap or a hover
    // peeks at, taken when the stage is drawn rather than during its moves.
    private void MakeRoomForPlay(int gearCount, int moveBudget)
    {
        KeepBoardToPeekFor(_stageSize);
        var moves = RememberedMovesOf(moveBudget);
        _history.EnsureCapacity(moves);
        _historyGears.EnsureCapacity(gearCount * moves);
        MakeRoomForTrain(gearCount);
    }

    private void MakeRoomForTrain(int gearCount)
    {
        _connectedGears.EnsureCapacity(gearCount);
        _turningGears.EnsureCapacity(gearCount);
        // A gear is pushed once for each neighbour that reaches it.
        _trainSearch.EnsureCapacity(4 * gearCount);
    }

    private static Vector3 ConvertLogicPosToLayoutPos(Vector2Int logicPosition) =>
        new(CellPitch * logicPosition.X, 0f, -CellPitch * logicPosition.Y);

    private Template<Gear> SelectTemplateByKind(GearKind kind) => kind switch
    {
        GearKind.Normal => _gearTemplate,
        GearKind.Start => _startGearTemplate,
        GearKind.Goal => _goalGearTemplate,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "A gear is Normal, Start or Goal."),
    };

    private Stack<Gear> SparesOf(GearKind kind) => kind switch
    {
        GearKind.Normal => _spareNormalGears,
        GearKind.Start => _spareStartGears,
        GearKind.Goal => _spareGoalGears,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "A gear is Normal, Start or Goal."),
    };

    private void CreateGears(ReadOnlySpan<GearInfo> infos)
    {
        for (var i = 0; i < infos.Length; i++)
        {
            var record = infos[i];
            var gear = TakeGear(record.Kind);
            _gears.Add(gear);
            _turningStale = true;
            gear.Info = record;
            gear.UpdateIsReverseGear();
            gear.UpdateIsAngleOffsetGear();
            gear.UpdateGearAngleOffset();
            if (record.Kind == GearKind.Start)
            {
                _startGear = gear;
            }
            else if (record.Kind == GearKind.Goal)
            {
                _goalGear = gear;
            }
            gear.Direction = record.Direction;
            gear.LocalPosition = ConvertLogicPosToLayoutPos(record.LogicPosition);
        }
    }

    // A spare gear of the kind comes back as its template made it; only when none is left is a new one built.
    private Gear TakeGear(GearKind kind)
    {
        var spares = SparesOf(kind);
        if (spares.TryPop(out var spare))
        {
            spare.SceneObject.SetActive(true);
            return spare;
        }
        return BuildGear(kind);
    }

    // Gears on the board (and one leaving it) count too: a board drawn again puts them away before it takes any.
    private void KeepSpares(GearKind kind, int count)
    {
        var spares = SparesOf(kind);
        var standing = _leavingGear?.Info.Kind == kind ? 1 : 0;
        for (var i = 0; i < _gears.Count; i++)
        {
            standing += _gears[i].Info.Kind == kind ? 1 : 0;
        }
        spares.EnsureCapacity(count);
        while (spares.Count + standing < count)
        {
            var gear = BuildGear(kind);
            gear.SceneObject.SetActive(false);
            spares.Push(gear);
        }
    }

    private Gear BuildGear(GearKind kind)
    {
        var gear = SelectTemplateByKind(kind).Instantiate(_transform);
        gear.TurningChanged = _noteTurningChanged ??= () => _turningStale = true;
        // Made once for the gear's whole life: its subject completes when it is destroyed, ending this subscription.
        gear.OnSelect
            .Where(this, static (tapped, view) => view.CanSelectGear(tapped))
            .Subscribe(this, static (tapped, view) => view.OnSelectGearAccepted(tapped));
        return gear;
    }

    // Forgets the old gears at once so nothing stale remains in the train, start or goal; they are put away hidden,
    // so no ray cast or picture of this frame meets them. A gear still sliding off the board goes with them.
    private void ClearGear()
    {
        _boardVersion++;
        // A move cut short by the rebuild is never judged.
        _isMoveUnjudged = false;
        for (var i = 0; i < _gears.Count; i++)
        {
            PutAway(_gears[i]);
        }
        if (_leavingGear is not null)
        {
            PutAway(_leavingGear);
            _leavingGear = null;
        }
        _gears.Clear();
        _turningStale = true;
        _connectedGears.Clear();
        _startGear = null;
        _goalGear = null;
    }

    // Its slide or settle stops, so a move still awaiting it ends without touching the gear again.
    private void PutAway(Gear gear)
    {
        gear.ReturnToNew();
        gear.SceneObject.SetActive(false);
        SparesOf(gear.Info.Kind).Push(gear);
    }

    // Centres the grid on the world origin: the root goes to minus half the far corner cell's layout position.
    private void SetCenterPos(Vector2Int size) =>
        _transform.Position = new Vector3(1 - size.X, 0f, size.Y - 1);

    private void SetCameraSize(Vector2Int size) =>
        _cameraService!.SetRenderAreaSize(new Vector2(size.X * GearSize, size.Y * GearSize));

    // Slides off the board aim past all that the camera shows, wider than its render area on a wide screen, so a
    // leaving gear is out of sight before it is destroyed.
    private void TakeCameraFraming()
    {
        SetOutOfStageSize(_cameraService!.WorldCamViewArea);
        SetBgSize(_cameraService.WorldCamOrthoSize);
    }

    private void SetOutOfStageSize(Vector2 size) => _renderAreaSize = size;

    private void SetBgSize(float size) => _backGroundCube!.SetScaleFromCameraSize(size);
}
