using System.Buffers;

namespace Engine.Physics;

/// Pooled command and result buffers for one batch of ray casts, completed at once. Dispose releases both buffers;
/// use it with `using` so they go back on every path, also when a cast fails.
public sealed class RaycastBatch : IDisposable
{
    private readonly int _count;
    private RaycastCommand[]? _commands;
    private RaycastHit[]? _results;

    public RaycastBatch(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _count = count;
        _commands = ArrayPool<RaycastCommand>.Shared.Rent(count);
        _results = ArrayPool<RaycastHit>.Shared.Rent(count);
        // Pooled arrays come back holding earlier batches' data.
        Array.Clear(_commands, 0, count);
        Array.Clear(_results, 0, count);
    }

    public int Count => _count;

    public bool IsDisposed => _commands is null;

    public Span<RaycastCommand> Commands => new(_commands ?? throw Disposed(), 0, _count);

    public ReadOnlySpan<RaycastHit> Results => new(_results ?? throw Disposed(), 0, _count);

    public void Complete(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.RaycastBatch(Commands, new Span<RaycastHit>(_results ?? throw Disposed(), 0, _count));
    }

    public void Dispose()
    {
        var commands = _commands;
        var results = _results;
        _commands = null;
        _results = null;
        if (commands is not null)
        {
            ArrayPool<RaycastCommand>.Shared.Return(commands);
        }
        if (results is not null)
        {
            // Cleared so the pool does not keep hit colliders alive.
            ArrayPool<RaycastHit>.Shared.Return(results, clearArray: true);
        }
    }

    private static ObjectDisposedException Disposed() => new(nameof(RaycastBatch));
}
