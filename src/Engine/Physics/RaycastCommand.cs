using System.Numerics;

namespace Engine.Physics;

/// One ray of a batch; the batch reports the nearest hit of each command.
public readonly record struct RaycastCommand(
    Vector3 Origin,
    Vector3 Direction,
    float MaxDistance = float.PositiveInfinity,
    int LayerMask = PhysicsWorld.AllLayers);
