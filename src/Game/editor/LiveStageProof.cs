using Engine;
using Tindral.Levels;
using VelkCommon.Domain;

namespace Tindral.Game.Editor;

// Proves the edited board on worker threads, so the editor never waits for the solver. A search cannot be stopped
// part way, so a board asked for while one runs gets a second worker rather than waiting for an answer nobody
// wants any more; boards asked for while both run replace each other, and only the last is proved next. An answer
// older than the one shown is dropped. Latest is read on the main thread once a frame.
public sealed class LiveStageProof
{
    public const int MaxWorkers = 2;

    private readonly object _gate = new();
    private readonly Stack<SolverStateTable> _tables = new();
    private readonly List<Task> _workers = new();
    private StageInfo? _pending;
    private int _pendingVersion;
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
            _workers.RemoveAll(static worker => worker.IsCompleted);
            if (_workers.Count < MaxWorkers)
            {
                _workers.Add(Task.Run(ProveWhilePending));
            }
            return Task.WhenAll(_workers);
        }
    }

    private void ProveWhilePending()
    {
        SolverStateTable table;
        lock (_gate)
        {
            table = _tables.Count > 0 ? _tables.Pop() : new SolverStateTable();
        }
        while (true)
        {
            StageInfo stage;
            int version;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _tables.Push(table);
                    return;
                }
                stage = _pending;
                version = _pendingVersion;
                _pending = null;
            }
            var proof = ProveSafely(stage, version, table);
            lock (_gate)
            {
                if (_latest is null || proof.Version > _latest.Version)
                {
                    Volatile.Write(ref _latest, proof);
                }
            }
        }
    }

    private static StageProof ProveSafely(StageInfo stage, int version, SolverStateTable table)
    {
        try
        {
            return StageProver.Prove(stage, version, table);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            return StageProof.Refused([$"the stage could not be proved: {e.Message}"], version);
        }
    }
}
