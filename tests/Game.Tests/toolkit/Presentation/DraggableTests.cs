/*
 * Checks dragging with a real camera, collider and pointer in a small world. Each test places a
 * camera aimed at the origin and a piece above it, then feeds pointer positions frame by frame.
 * Screen positions come from the camera's own projection, so the tests need no fixed pixel values
 * for where the piece appears.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using VelkCommon.Presentation;

namespace Game.Tests.Toolkit.Presentation;

public sealed class DraggableTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly PointerSystem _pointer;

    public DraggableTests()
    {
        _world = new World(_clock);
        // Screen size is set before a camera exists, since the pixel positions the tests compute
        // depend on it.
        _world.Screen.Width = 400;
        _world.Screen.Height = 800;
        _pointer = PointerSystem.Of(_world);
    }

    public void Dispose() => _world.Dispose();

    // A camera looking straight down keeps the object under the pointer; a perspective one looking at the plane
    // from the side and above moves it the pointer's way, since the height is kept rather than the depth.
    [Theory]
    [InlineData(true, 90f)]
    [InlineData(false, 60f)]
    public void A_dragged_object_keeps_its_height_while_x_and_z_follow_the_pointer(bool orthographic, float pitch)
    {
        var camera = AddCamera(orthographic, pitch);
        var piece = AddPiece(new Vector3(0f, 2f, 0f));
        // Hovers over the piece with the button up first, so the next frame is a fresh press that
        // begins on it.
        Frame(camera.WorldToScreenPoint(piece.Transform.Position).AsVector2(), down: false);
        var start = camera.WorldToScreenPoint(piece.Transform.Position).AsVector2();

        Frame(start, down: true);
        var end = start + new Vector2(60f, -90f);
        // The drag goes halfway first and then to the end, so the piece has to follow across
        // several frames and not just one jump.
        Frame(start + new Vector2(30f, -45f), down: true);
        Frame(end, down: true);

        Assert.Equal(2f, piece.Transform.Position.Y, 4);
        // Only a lower bound, because the distance per pixel differs between the two cameras.
        // Right on the screen must mean +X, and down must mean -Z.
        Assert.True(piece.Transform.Position.X > 0.5f && piece.Transform.Position.Z < -0.5f, $"{piece.Transform.Position}");
        if (orthographic)
        {
            var underPointer = camera.WorldToScreenPoint(piece.Transform.Position);
            Assert.True(Vector2.Distance(end, underPointer.AsVector2()) < 0.5f, $"{underPointer} is not under {end}.");
        }
    }

    [Fact]
    public void A_press_that_began_elsewhere_does_not_move_it()
    {
        var camera = AddCamera(orthographic: true, pitch: 90f);
        var piece = AddPiece(new Vector3(0f, 2f, 0f));
        // Seen from straight above, (5, 0, 5) lies about 7 units from the piece, far outside its
        // collider of radius 1.
        var away = camera.WorldToScreenPoint(new Vector3(5f, 0f, 5f)).AsVector2();
        Frame(away, down: false);

        Frame(away, down: true);
        // The button stays down while the pointer moves, so a drag would show up here. The exact
        // comparison below allows no movement at all.
        Frame(away + new Vector2(-100f, 0f), down: true);

        Assert.Equal(new Vector3(0f, 2f, 0f), piece.Transform.Position);
    }

    private Camera AddCamera(bool orthographic, float pitch)
    {
        var cameraObject = new SceneObject(_world, "Camera");
        var radians = pitch * MathF.PI / 180f;
        // Puts the camera 20 units from the origin, on the line it looks along, so the origin is
        // in the centre of the view at any pitch. Pitch 90 gives (0, 20, 0), and pitch 60 gives
        // about (0, 17.3, -10).
        cameraObject.Transform.Position = new Vector3(0f, 20f * MathF.Sin(radians), -20f * MathF.Cos(radians));
        cameraObject.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 10f;
        camera.IsWorldCamera = true;
        return camera;
    }

    private SceneObject AddPiece(Vector3 position)
    {
        var piece = new SceneObject(_world, "Piece");
        piece.Transform.Position = position;
        // The pointer needs a collider to hit, and its radius decides which presses count as being
        // on the piece.
        piece.AddComponent(new SphereCollider { Radius = 1f });
        piece.AddComponent<Draggable>();
        return piece;
    }

    private void Frame(Vector2 position, bool down)
    {
        _pointer.Device.Feed(position, down);
        _clock.Advance(1f / 60f);
        _world.Loop.RunFrame();
    }
}
