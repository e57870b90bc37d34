using System.Numerics;

namespace Engine.Particles;

/// One live particle as the renderer reads it. Its motion is a function of its age, so a long frame lands
/// every particle where a run of short ones would.
public struct Particle
{
    internal Vector3 StartPosition;
    internal Vector3 Velocity;
    internal float StartSize;
    internal int Burst;

    /// In the system's space: world units, or canvas reference pixels from the canvas centre.
    public Vector3 Position { get; internal set; }

    public float Size { get; internal set; }

    public Color Color { get; internal set; }

    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    public readonly float NormalizedAge => Age / Lifetime;
}
