/*
 * Walks the draw list front to back once per Draw and turns each entry into Raylib calls, looking
 * up meshes, textures, fonts and materials in DrawResources. Order matters, since a Camera entry
 * changes GL state that the entries after it rely on until EndCamera puts it back. Enter and Leave
 * on the shared NativeTime bracket the native calls, which keeps the material writes out of the
 * sum.
 */
using System.Numerics;
using Desktop.Hosting;
using Raylib_cs;

namespace ReplayBaseline;

/// Issues a draw list's calls in their recorded order, with the same GL state changes the game's passes make.
public sealed unsafe class FrameReplay
{
    // Raylib's names for the faces glCullFace drops.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly DrawList _list;
    private readonly DrawResources _resources;
    private readonly NativeTime _native;

    /// native sums the time the calls spend in Raylib, as the game's passes do theirs.
    public FrameReplay(DrawList list, DrawResources resources, NativeTime native)
    {
        _list = list;
        _resources = resources;
        _native = native;
    }

    /// Between BeginDrawing and EndDrawing.
    public void Draw()
    {
        var entered = _native.Enter();
        Raylib.ClearBackground(_list.Clear);
        _native.Leave(entered);
        var draws = _list.Draws;
        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var op = ref draws[i];
            if (op.Kind == DrawKind.Mesh)
            {
                var material = op.Flag ? _resources.Lit : _resources.Unlit;
                // Maps is a native pointer, so this write through the copied struct reaches the
                // shared material that DrawMesh reads below. Each mesh sets its colour anew
                // because the material still holds the previous one's.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = op.Color;
            }
            entered = _native.Enter();
            switch (op.Kind)
            {
                case DrawKind.Camera:
                    // Shapes still waiting in the batch must be drawn under the old matrices
                    // before these change.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    // Saves the current projection, which EndMode3D pops again.
                    Rlgl.PushMatrix();
                    Rlgl.SetMatrixProjection(op.Matrix);
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    // With the model-view at identity, the recorded matrix alone takes world space
                    // to clip space.
                    Rlgl.LoadIdentity();
                    Rlgl.EnableDepthTest();
                    Rlgl.SetCullFace(CullFront);
                    break;
                case DrawKind.EndCamera:
                    // Flushes the batch, pops the projection and turns depth testing off, but
                    // leaves the culled face as it was, so that is set back separately.
                    Raylib.EndMode3D();
                    Rlgl.SetCullFace(CullBack);
                    break;
                case DrawKind.Mesh:
                    Raylib.DrawMesh(_resources.MeshAt(op.Resource), op.Flag ? _resources.Lit : _resources.Unlit, op.Matrix);
                    break;
                case DrawKind.Circle:
                    Raylib.DrawCircleV(op.Point, op.Size, op.Color);
                    break;
                case DrawKind.Texture:
                    Raylib.DrawTexturePro(_resources.TextureAt(op.Resource), op.Source, op.Dest, Vector2.Zero, op.Rotation, op.Color);
                    break;
                case DrawKind.Rectangle:
                    Raylib.DrawRectanglePro(op.Dest, Vector2.Zero, op.Rotation, op.Color);
                    break;
                case DrawKind.RoundedRectangle:
                    Raylib.DrawRectangleRounded(op.Dest, op.Size, op.Segments, op.Color);
                    break;
                case DrawKind.Text:
                    fixed (byte* text = op.Text)
                    {
                        Raylib.DrawTextPro(op.Flag ? _resources.Bold : _resources.Regular, (sbyte*)text, op.Point, op.Origin, op.Rotation, op.Size, 0f, op.Color);
                    }
                    break;
            }
            _native.Leave(entered);
        }
    }
}
