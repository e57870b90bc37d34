/*
 * Names the kinds of recorded draw that a DrawOp can hold.
 */
namespace ReplayBaseline;

public enum DrawKind
{
    Camera,
    EndCamera,
    Mesh,
    Circle,
    Texture,
    Rectangle,
    RoundedRectangle,
    Text,
}
