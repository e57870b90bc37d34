/*
 * Tests the mapping from world points to local points of a canvas, using a world camera that looks
 * straight down on the board. The constructor builds both cameras and the canvas in one world and
 * hands them to the converter under test. Expected values follow from the camera's scale.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using VelkCommon.Infrastructure;

namespace Game.Tests.Infrastructure;

public sealed class PositionConverterTests : IDisposable
{
    private readonly World _world = new(new ManualClock());
    private readonly PositionConverter _converter;

    public PositionConverterTests()
    {
        // Ten world units of height on the 1080 x 1920 screen: 192 screen pixels, and so 192 reference pixels, a unit.
        var worldCamera = new SceneObject(_world, "WorldCamera").AddComponent<Camera>();
        worldCamera.Orthographic = true;
        worldCamera.OrthographicSize = 5f;
        worldCamera.Transform.Position = new Vector3(0f, 20f, 0f);
        // A quarter turn about X points the camera down, so world z runs up the screen and becomes
        // canvas y.
        worldCamera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var uiCamera = new SceneObject(_world, "UICamera").AddComponent<Camera>();
        var canvas = new SceneObject(_world, "Canvas").AddComponent<Canvas>();
        _converter = new PositionConverter(worldCamera, uiCamera, canvas.RectTransform);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Canvas coordinates start at the centre and scale by 192: the point (2, 0, 3) gives (2 * 192,
    /// 3 * 192) = (384, 576), and z = -0.5 gives -96.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(2f, 3f, 384f, 576f)]
    [InlineData(-1f, -0.5f, -192f, -96f)]
    public void A_world_point_on_the_board_maps_to_the_canvas_point_over_it(float x, float z, float canvasX, float canvasY)
    {
        var point = _converter.WorldToRectLocal(new Vector3(x, 0f, z));

        Assert.Equal(canvasX, point.X, 0.01f);
        Assert.Equal(canvasY, point.Y, 0.01f);
    }

    [Fact]
    public void A_disposed_converter_refuses_to_convert()
    {
        _converter.Dispose();

        Assert.Throws<ObjectDisposedException>(() => _converter.WorldToRectLocal(Vector3.Zero));
        Assert.Throws<ObjectDisposedException>(() => _converter.RectToRectLocal(Vector3.Zero));
    }
}
