using System.Numerics;

namespace Engine.Input;

/// A screen layer (a UI canvas system) asked before the world: a hit here blocks the pointer for the world behind.
public interface IPointerLayer
{
    /// Higher orders are asked first.
    int Order { get; }

    /// The object under the screen point that takes the pointer, or null when the layer lets it through.
    SceneObject? HitTest(Vector2 screenPoint);
}
