using Engine;

namespace Tindral.Sandbox;

// The turning train (the gears joined to the start gear through side-by-side neighbours), the rotation driver
// that turns every playing gear in lockstep, and the outcome of a move.
public sealed partial class GameView
{
    // Reused by every train search so that rebuilding the train allocates nothing.
    private readonly Stack<Gear> _trainSearch = new();

    private static bool IsNeighborGear(GearInfo info, GearInfo subject)
    {
        var (a, b) = (info.LogicPosition, subject.LogicPosition);
        return (a.X == b.X && Math.Abs(a.Y - b.Y) == 1) || (a.Y == b.Y && Math.Abs(a.X - b.X) == 1);
    }

    // Depth first from the start gear with an explicit stack; neighbours are pushed in board order, so the one
    // found last is visited first.
    private void UpdateConnectedGears()
    {
        if (_startGear is null)
        {
            throw new InvalidOperationException("The board holds no start gear to build a train from; draw a stage first.");
        }
        _connectedGears.Clear();
        _trainSearch.Clear();
        _trainSearch.Push(_startGear);
        while (_trainSearch.Count > 0)
        {
            var current = _trainSearch.Pop();
            if (_connectedGears.Contains(current))
            {
                continue;
            }
            _connectedGears.Add(current);
            for (var i = 0; i < _gears.Count; i++)
            {
                if (IsNeighborGear(current.Info, _gears[i].Info))
                {
                    _trainSearch.Push(_gears[i]);
                }
            }
        }
        // A start gear with nothing beside it turns alone, which is no train.
        if (_connectedGears.Count == 1)
        {
            _connectedGears.Clear();
        }
    }

    private void PlayConnectedGear(Gear? exclude)
    {
        for (var i = 0; i < _connectedGears.Count; i++)
        {
            if (_connectedGears[i] != exclude)
            {
                _connectedGears[i].Play();
            }
        }
    }

    // Gears already at rest settle again too, so a stopped gear always ends on its stop angle.
    private void StopUnConnectedGear(Gear? exclude)
    {
        for (var i = 0; i < _gears.Count; i++)
        {
            var gear = _gears[i];
            if (gear == exclude || _connectedGears.Contains(gear))
            {
                continue;
            }
            gear.Stop();
            gear.UpdateGearAngleOffsetWithAnimate();
        }
    }

    // The fixed-step subscription is made at the first stage and kept, switched on and off, so a stage drawn makes none.
    private void StartGearRotate()
    {
        _updateGear ??= FramePoll.Every(World.FixedFrameProvider, this, static view => view.StepGearRotateWhenOn(), DestroyCancellationToken);
        IsRotating = true;
    }

    private void StopGearRotate()
    {
        IsRotating = false;
        _currentGearAngle = 0;
    }

    private void StepGearRotateWhenOn()
    {
        if (IsRotating)
        {
            StepGearRotate();
        }
    }

    private void ResetGearRotate() => _currentGearAngle = 0;

    // One fixed step. Every wheel's yaw derives from the one running angle, so a gear that starts late is at once
    // in step with the others.
    private void StepGearRotate()
    {
        var delataAngle = World.Time.FixedDeltaTime * GearSpeed;
        _currentGearAngle += delataAngle;
        // The accumulator only grows, so the remainder lies in [0, 360).
        var angle = (float)(_currentGearAngle % 360.0);
        // Only turning gears move; the others would ignore the step.
        if (_turningStale)
        {
            _turningStale = false;
            _turningGears.Clear();
            for (var i = 0; i < _gears.Count; i++)
            {
                if (_gears[i].IsTurning)
                {
                    _turningGears.Add(_gears[i]);
                }
            }
        }
        for (var i = 0; i < _turningGears.Count; i++)
        {
            _turningGears[i].OnUpdate(angle, delataAngle);
        }
    }

    private void CalcResult()
    {
        if (_goalGear is not null && _connectedGears.Contains(_goalGear))
        {
            _goalGear.PlayFlagAnimation();
            State = GameViewState.Success;
        }
        else if (RemainMoveCount <= 0)
        {
            State = GameViewState.FailMoveCount;
        }
        else if (CalcStuck())
        {
            State = GameViewState.FailStuck;
        }
    }

    // Stuck when every normal gear faces an adjacent gear; a miss would send a gear off the board, and a farther
    // first gear leaves room to slide.
    private bool CalcStuck()
    {
        for (var i = 0; i < _gears.Count; i++)
        {
            var gear = _gears[i];
            if (gear.Info.Kind != GearKind.Normal)
            {
                continue;
            }
            var hit = Raycast(gear.Position, gear.WorldForward, RayLength);
            if (hit.TryGetComponent<Gear>(out var hitGear) && IsNeighborGear(gear.Info, hitGear.Info))
            {
                continue;
            }
            return false;
        }
        return true;
    }
}
