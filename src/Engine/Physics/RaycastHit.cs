using System.Numerics;

namespace Engine.Physics;

/// One ray-cast result. The default value is a miss: it has no collider.
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance);
