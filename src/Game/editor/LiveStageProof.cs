using Engine;
using Tindral.Levels;
using VelkCommon.Domain;

namespace Tindral.Game.Editor;

// Proves the edited board on a worker thread, so the editor never waits for the solver. Only the newest request
// is proved: boards asked for while a proof runs are replaced by the last of them. Latest is read on the main
// thread once a frame.
public sealed class LiveStageProof
{
    private readonly object _gate = new();
    private readonly SolverStateTable _states = new();
    private StageInfo? _pending;
    private int _pendingVersion;
    private Task _worker = Task.CompletedTask;
    private bool _running;
    private StageProof? _latest;

    public StageProof? Latest => Volatile.Read(ref _latest);

    // The task ends once no request is left unproved; tests await it, the editor polls Latest.
    public Task Request(StageInfo stage, int version)
    {
        ArgumentNullException.ThrowIfNull(stage);
        lock (_gate)
        {
            _pending = stage;
            _pendingVersion = version;
            if (!_running)
            {
                _running = true;
                _worker = Task.Run(ProveWhilePending);
            }
            return _worker;
        }
    }

    private void ProveWhilePending()
    {
        while (true)
        {
            StageInfo stage;
            int version;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _running = false;
                    return;
                }
                stage = _pending;
                version = _pendingVersion;
                _pending = null;
            }
            Volatile.Write(ref _latest, ProveSafely(stage, version));
        }
    }

    private StageProof ProveSafely(StageInfo stage, int version)
    {
        try
        {
            return StageProver.Prove(stage, version, _states);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            return StageProof.Refused([$"the stage could not be proved: {e.Message}"], version);
        }
    }
}
