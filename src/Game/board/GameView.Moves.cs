using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Physics;
using Tindral.Levels;
using VelkCommon.Extensions;

namespace Tindral.Sandbox;

// Move resolution: a tap slides the gear along its facing to the cell in front of the first gear in its way,
// or off the board when nothing is in the way.
public sealed partial class GameView
{
    private const float RayLength = 200f;

    // A counted move between its decision and its judgement (the slide still running).
    private bool _isMoveUnjudged;

    /// Whether the move under way will win when its slide ends. The board already stands as the move leaves it,
    /// and the rules model judges a win first, as the board will; a stop before then keeps the win.
    public bool IsWinningMoveUnderway =>
        _isMoveUnjudged && State == GameViewState.Playing && CurrentBoard().IsGoalInTrain();

    /// Whether the stage is won, also while its winning move still slides: a stop at any moment keeps the win.
    public bool HasWon => State == GameViewState.Success || IsWinningMoveUnderway;

    // Start and goal gears face no direction and can never slide, so a tap on them is not a move.
    private bool CanSelectGear(Gear gear) => AcceptsInput && gear.Info.Direction != GearDirection.None;

    private void OnSelectGearAccepted(Gear gear)
    {
        HideHint();
        _onSelectGear.OnNext(gear);
        PlayMoveAsync(gear, undone: null).Forget();
    }

    // The move takes its state machine from the runtime's pool, so a move makes none. Every move the board plays
    // runs in this one method: a tap's slide to a gear or off the board, and an undo's slide back (undone). The
    // pool makes a method's first state machine, and a cache as long as the machine has cores, when that method
    // first waits: for a kind of move first played on a later stage, that would be in play.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask PlayMoveAsync(Gear gear, MoveResult? undone)
    {
        _isProcessing = true;
        try
        {
            if (undone is { } move)
            {
                // A rebuild during the slide puts the gear away, which stops the slide and ends the await.
                await gear.SlideAsync(SlideBackStart(gear, move), gear.LocalPosition, UndoSlideSeconds);
                return;
            }
            var hit = Raycast(gear.Position, gear.WorldForward, RayLength);
            var board = _boardVersion;
            if (hit.IsHit())
            {
                if (!hit.TryGetComponent<Gear>(out var hitGear))
                {
                    throw new InvalidOperationException($"The ray from gear {gear.Info} hit '{hit.Collider!.SceneObject.Name}' on the gear layer, which carries no {nameof(Gear)}.");
                }
                if (IsNeighborGear(gear.Info, hitGear.Info))
                {
                    return;
                }
                var (slide, settle, wasPlaying) = StartSlideToGear(gear, hitGear);
                await slide;
                await settle;
                if (!IsRebuiltSince(board))
                {
                    EndSlideToGear(gear, wasPlaying);
                }
            }
            else
            {
                await StartSlideOffBoard(gear);
                if (!IsRebuiltSince(board))
                {
                    EndSlideOffBoard(gear);
                }
            }
        }
        finally
        {
            _isProcessing = false;
            _isMoveUnjudged = false;
        }
    }

    // A rebuild (a restart, the next stage) while the slide runs ends its gear; the move then ends without
    // touching or judging the fresh board.
    private bool IsRebuiltSince(int board) => board != _boardVersion;

    private (ValueTask Slide, ValueTask Settle, bool WasPlaying) StartSlideToGear(Gear gear, Gear hitGear)
    {
        var info = gear.Info;
        var hitInfo = hitGear.Info;
        var newPos = CalcPreviousLogicPosOfTarget(info, hitInfo);
        Remember(new MoveResult(MoveKind.Slid, info.LogicPosition, newPos));
        // The move counts as soon as it is decided, before its animation.
        CurrentMoveCount += 1;
        _isMoveUnjudged = true;
        var moved = info;
        moved.LogicPosition = newPos;
        gear.Info = moved;
        UpdateConnectedGears();
        var wasPlaying = gear.IsPlaying;
        var connected = _connectedGears.Contains(gear);
        StopUnConnectedGear(gear);
        var target = ConvertLogicPosToLayoutPos(newPos);
        if (wasPlaying)
        {
            if (!connected)
            {
                gear.Stop();
            }
            // The settle takes its stop angle now: the old sense of turning (reverse flag not yet updated) onto
            // the angle grid of the new cell (offset flag already updated).
            gear.UpdateIsAngleOffsetGear();
        }
        else
        {
            gear.UpdateIsAngleOffsetGear();
            gear.UpdateIsReverseGear();
            if (connected)
            {
                // A resting gear that joins the train turns during its own slide, with no settle.
                gear.Play();
            }
        }
        // Slide and settle start at once, the slide first. Awaiting them one after the other ends when both have
        // ended, and each resumes through the main-thread pump (an await-all would resume from a pool thread, a
        // frame late at random).
        var slide = gear.MoveAsync(target);
        var settle = connected && !wasPlaying ? ValueTask.CompletedTask : gear.UpdateGearAngleOffsetAsync();
        return (slide, settle, wasPlaying);
    }

    private void EndSlideToGear(Gear gear, bool wasPlaying)
    {
        if (wasPlaying)
        {
            gear.UpdateIsReverseGear();
        }
        // Gears that the slide connected start only now that it has arrived.
        PlayConnectedGear(gear);
        CalcResult();
    }

    private ValueTask StartSlideOffBoard(Gear gear)
    {
        // Out of the list at once: the leaving gear takes no more turning steps and counts for neither the train
        // nor the stuck test.
        Remember(new MoveResult(MoveKind.LeftBoard, gear.Info.LogicPosition, gear.Info.LogicPosition));
        _gears.Remove(gear);
        _turningStale = true;
        _leavingGear = gear;
        CurrentMoveCount += 1;
        _isMoveUnjudged = true;
        return gear.MoveAsync(CalcOutOfCameraPos(gear.Info.Direction, gear.Position));
    }

    private void EndSlideOffBoard(Gear gear)
    {
        _leavingGear = null;
        // Put away first: the stuck test below must not meet the departed gear's collider.
        PutAway(gear);
        UpdateConnectedGears();
        PlayConnectedGear(null);
        StopUnConnectedGear(null);
        CalcResult();
    }

    // One ray against the gear layer, issued as a batch of one whose buffers are released before it returns.
    // A collider that contains the origin is not reported, so a ray cast from a gear's centre never hits that gear.
    private RaycastHit Raycast(Vector3 rayOrigin, Vector3 rayDirection, float distance) =>
        PhysicsWorld.Of(World).RaycastBatchOfOne(new RaycastCommand(rayOrigin, rayDirection, distance, GearLayer));

    // The gear rests on the cell next to the hit gear, on the side it came from; y grows down the screen.
    private static Vector2Int CalcPreviousLogicPosOfTarget(GearInfo gearInfo, GearInfo hitGearInfo)
    {
        var (hx, hy) = (hitGearInfo.LogicPosition.X, hitGearInfo.LogicPosition.Y);
        return gearInfo.Direction switch
        {
            GearDirection.Right => new Vector2Int(hx - 1, hy),
            GearDirection.Left => new Vector2Int(hx + 1, hy),
            GearDirection.Top => new Vector2Int(hx, hy + 1),
            GearDirection.Bottom => new Vector2Int(hx, hy - 1),
            _ => throw new ArgumentException($"Gear {gearInfo} cannot slide: it faces no direction.", nameof(gearInfo)),
        };
    }

    // GearSize beyond the edge of the render area (centred on the origin), in the board root's frame.
    private Vector3 CalcOutOfCameraPos(GearDirection direction, Vector3 position)
    {
        var (width, height) = (_renderAreaSize.X, _renderAreaSize.Y);
        var target = position;
        switch (direction)
        {
            case GearDirection.Right:
                target.X = width * 0.5f + GearSize;
                break;
            case GearDirection.Left:
                target.X = width * -0.5f - GearSize;
                break;
            case GearDirection.Top:
                target.Z = height * 0.5f + GearSize;
                break;
            case GearDirection.Bottom:
                target.Z = height * -0.5f - GearSize;
                break;
            case GearDirection.None:
                throw new ArgumentException("A gear that faces no direction cannot leave the board.", nameof(direction));
            default:
                throw new ArgumentOutOfRangeException(nameof(direction), direction, "A gear faces Right, Left, Top or Bottom.");
        }
        return _transform.InverseTransformPoint(target);
    }
}
