using System.Numerics;

namespace Engine.Physics;

/// A half-line in world space; the direction need not be of unit length.
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
