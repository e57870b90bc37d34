using System.Numerics;

namespace Engine.Input;

/// What a pointer handler learns of the event; positions are screen pixels from the lower-left corner.
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 Delta { get; set; }

    public SceneObject? Target { get; set; }
}
