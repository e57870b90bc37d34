using System.Numerics;

namespace Engine.Physics;

/// Ray casts against the current world's colliders; see PhysicsWorld for the rules.
public static class Physics
{
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsWorld.AllLayers) =>
        PhysicsWorld.Of(World.Current).Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static void RaycastBatch(ReadOnlySpan<RaycastCommand> commands, Span<RaycastHit> results) =>
        PhysicsWorld.Of(World.Current).RaycastBatch(commands, results);

    /// One ray as a batch of one command, with its buffers released before returning on every path.
    public static RaycastHit RaycastBatchOfOne(RaycastCommand command)
    {
        using var batch = new RaycastBatch(1);
        batch.Commands[0] = command;
        batch.Complete(PhysicsWorld.Of(World.Current));
        return batch.Results[0];
    }
}
