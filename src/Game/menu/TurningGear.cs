using Engine;

namespace Tindral.Game.Menu;

/// Turns its object about its up axis at a steady speed; neighbours are given opposite senses.
public sealed class TurningGear : Component
{
    public float DegreesPerSecond { get; set; }

    protected override void OnUpdate() =>
        Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Y = Transform.LocalEulerAngles.Y + DegreesPerSecond * World.Time.DeltaTime };
}
