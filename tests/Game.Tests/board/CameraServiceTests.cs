/*
 * Checks how the camera service turns a requested board area into an orthographic size, on a 460 x
 * 1000 screen unless a test changes it. The size cases call Author first, because its padding
 * enters into the size that SetRenderAreaSize then works out. The other tests alter the fixture's
 * screen and read what the service makes of it.
 */
using System.Numerics;

namespace Game.Tests.Board;

public sealed class CameraServiceTests : IDisposable
{
    private readonly BoardFixture _fixture = new(460, 1000);

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// At aspect 0.46 the result is the larger of (height + padY) / 2 and (width + padX) / 0.46 /
    /// 2. A 6.9 x 9.2 area needs 7.5 for its width against 4.6 for its height; with padY 6 the
    /// height needs 7.6 and wins.
    /// </summary>
    [Theory]
    [InlineData(6.9f, 9.2f, 0f, 0f, 7.5f)]
    [InlineData(6.9f, 9.2f, 0.46f, 0f, 8f)]
    [InlineData(6.9f, 9.2f, 0f, 6f, 7.6f)]
    [InlineData(4.6f, 10f, 0f, 0f, 5f)]
    [InlineData(4.6f, 4.6f, 0f, 0f, 5f)]
    public void The_larger_half_height_of_the_padded_area_becomes_the_orthographic_size(float width, float height, float padX, float padY, float expected)
    {
        var cameraService = _fixture.Scene.CameraService;
        cameraService.Author(_fixture.Scene.WorldCamera, _fixture.Scene.UICamera, new Vector2(padX, padY), 0f);

        cameraService.SetRenderAreaSize(new Vector2(width, height));

        Assert.Equal(expected, cameraService.WorldCamOrthoSize, 4);
        Assert.Equal(new Vector2(width, height), cameraService.PreferredRenderSize);
    }

    // A minimised window reports no area; the camera is framed again once it has one.
    [Theory]
    [InlineData(460, 0)]
    [InlineData(0, 1000)]
    [InlineData(0, 0)]
    public void A_window_with_no_area_keeps_the_camera_finite(int width, int height)
    {
        var screen = _fixture.World.Screen;
        screen.SafeAreaInsets = new Engine.SafeAreaInsets(0, 80, 0, 60);
        screen.Width = width;
        screen.Height = height;

        _fixture.Scene.CameraService.SetRenderAreaSize(new Vector2(13.8f, 18.4f));

        Assert.True(float.IsFinite(_fixture.Scene.CameraService.WorldCamOrthoSize));
        var position = _fixture.Scene.WorldCamera.Transform.Position;
        Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z), $"The camera stands at {position}.");
    }

    [Fact]
    public void A_wide_screen_is_framed_as_a_one_by_two_screen()
    {
        // 2000 x 1000 has an aspect of 2, but the service caps what it reports at 0.5.
        _fixture.World.Screen.Width = 2000;

        Assert.Equal(0.5f, _fixture.Scene.CameraService.Aspect);
    }
}
