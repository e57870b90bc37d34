using System.Numerics;
using Raylib_cs;

namespace ReplayBaseline;

/// One recorded draw call with its arguments; which fields it uses depends on its kind.
public struct DrawOp
{
    public DrawKind Kind;
    public int Resource;
    public bool Flag;
    public Matrix4x4 Matrix;
    public Rectangle Source;
    public Rectangle Dest;
    public Vector2 Point;
    public Vector2 Origin;
    public float Rotation;
    public float Size;
    public int Segments;
    public Color Color;

    /// Zero-terminated UTF-8 of a text draw, kept for the whole run.
    public byte[]? Text;
}
