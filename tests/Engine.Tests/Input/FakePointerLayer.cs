using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

/// A screen layer that claims the points inside a rectangle for one object.
internal sealed class FakePointerLayer(int order, SceneObject claimant, Vector2 min, Vector2 max) : IPointerLayer
{
    public int Order { get; set; } = order;

    public int HitTests { get; private set; }

    public SceneObject? HitTest(Vector2 screenPoint)
    {
        HitTests++;
        var inside = screenPoint.X >= min.X && screenPoint.Y >= min.Y && screenPoint.X <= max.X && screenPoint.Y <= max.Y;
        return inside ? claimant : null;
    }
}
