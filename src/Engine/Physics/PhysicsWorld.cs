using System.Numerics;

namespace Engine.Physics;

/// The colliders of one world and the ray casts against them. Reach it with PhysicsWorld.Of(world).
public sealed class PhysicsWorld
{
    public const int AllLayers = ~0;

    private readonly List<Collider> _colliders = new();
    // Colliders made and not yet destroyed; the list keeps room for all of them.
    private int _made;

    public static PhysicsWorld Of(World world) => world.GetOrAddService(static _ => new PhysicsWorld());

    public int ColliderCount => _colliders.Count;

    /// The nearest collider on a layer of layerMask (bit n = layer n) that the ray enters within maxDistance.
    /// A collider that contains the origin is not reported, so a ray cast from an object's centre skips its own shape.
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var unit = Validate(origin, direction, maxDistance);
        hit = default;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if ((layerMask & (1 << collider.Layer)) == 0 || !collider.IsActiveAndEnabled)
            {
                continue;
            }
            if (!collider.TryIntersect(origin, unit, out var interval))
            {
                continue;
            }
            // Enter < 0 means the origin is inside (or the shape lies behind the origin).
            if (interval.Enter < 0f || interval.Enter > maxDistance || interval.Enter >= nearest)
            {
                continue;
            }
            nearest = interval.Enter;
            hit = new RaycastHit(collider, origin + unit * interval.Enter, interval.EnterNormal, interval.Enter);
        }
        return hit.Collider is not null;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// Runs every command and completes before returning: results[i] is the nearest hit of commands[i], or a miss.
    public void RaycastBatch(ReadOnlySpan<RaycastCommand> commands, Span<RaycastHit> results)
    {
        if (results.Length < commands.Length)
        {
            throw new ArgumentException($"The batch has {commands.Length} commands but room for only {results.Length} results.", nameof(results));
        }
        for (var i = 0; i < commands.Length; i++)
        {
            var command = commands[i];
            try
            {
                Raycast(command.Origin, command.Direction, out results[i], command.MaxDistance, command.LayerMask);
            }
            catch (ArgumentException e)
            {
                throw new ArgumentException($"Ray-cast command {i} is invalid: {e.Message}", nameof(commands), e);
            }
        }
    }

    /// One ray as a batch of one command, over spans of the caller's own values: no buffer to rent or release.
    public RaycastHit RaycastBatchOfOne(RaycastCommand command)
    {
        RaycastHit hit = default;
        RaycastBatch(new ReadOnlySpan<RaycastCommand>(in command), new Span<RaycastHit>(ref hit));
        return hit;
    }

    internal void Add(Collider collider)
    {
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }
    }

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    internal void NoteMade() => _colliders.EnsureCapacity(++_made);

    internal void NoteGone() => _made--;

    private static Vector3 Validate(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!IsFinite(origin))
        {
            throw new ArgumentOutOfRangeException(nameof(origin), origin, "A ray's origin must be finite.");
        }
        var length = direction.Length();
        if (!float.IsFinite(length) || length == 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "A ray's direction must be finite and not zero.");
        }
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's maximum distance must be zero or more.");
        }
        return direction / length;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
