/*
 * Builds the level select header in a bare world and checks that its camera keeps the header gears
 * inside the usable part of the screen. Both tests build at one screen shape, step a frame, then
 * change the size or the safe area insets and step again, so a second fit must come from the
 * running loop and not from another build. LocatorsBelowTheBand is the shared measure, projecting
 * four named points of the gears through the camera.
 */
using Engine;
using Tindral.Game.Menu;
using Tindral.Game.Scene;

namespace Game.Tests.Menu;

public sealed class HeaderCameraFitTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;

    public HeaderCameraFitTests()
    {
        _world = new World(_clock);
        Layers.SetName(30, "Empty");
    }

    public void Dispose() => _world.Dispose();

    private void Step() => _world.Loop.RunFrames(1, _clock, 1.0 / 60.0);

    private bool LocatorsBelowTheBand(Engine.Rendering.Camera camera)
    {
        // BandHeight is in units of a 1920-high layout, so it is scaled to the screen: at a height
        // of 960 the band takes half its value in pixels.
        var band = LevelSelectBuilder.BandHeight / 1920f * _world.Screen.Height;
        var safeArea = _world.Screen.SafeArea;
        return new[] { "LeftEnd", "RightEnd", "NearEdge", "FarEdge" }.All(name =>
        {
            var locator = _world.Objects.Single(o => o.Name == "HeaderGears").Transform;
            var point = Enumerable.Range(0, locator.ChildCount).Select(locator.GetChild).Single(c => c.SceneObject.Name == name).Position;
            var screen = camera.WorldToScreenPoint(point);
            // Screen Y grows upwards, so the band is cut from the high end of the safe area.
            return screen.X >= safeArea.X && screen.X < safeArea.X + safeArea.Width
                && screen.Y >= safeArea.Y && screen.Y < safeArea.Y + safeArea.Height - band;
        });
    }

    [Theory]
    [InlineData(540, 960, 1600, 900)]
    [InlineData(1600, 900, 360, 640)]
    public void The_header_gears_sit_below_the_band_at_any_shape_and_a_new_shape_fits_again(int width, int height, int newWidth, int newHeight)
    {
        _world.Screen.Width = width;
        _world.Screen.Height = height;
        var camera = LevelSelectHeaderBuilder.Build(_world);
        Step();
        Assert.True(LocatorsBelowTheBand(camera));
        var first = camera.FieldOfView;

        _world.Screen.Width = newWidth;
        _world.Screen.Height = newHeight;
        Step();
        Step();

        Assert.True(LocatorsBelowTheBand(camera));
        Assert.NotEqual(first, camera.FieldOfView);
        // The second fit must reuse the fitter already there, not add another.
        Assert.Single(_world.FindComponents<VelkCommon.Presentation.PerspectiveCameraFitter>());
    }

    // Notches at the sides and the top keep the gears off them, and a change of the insets alone fits again.
    [Fact]
    public void The_header_gears_keep_inside_the_safe_area_and_a_new_safe_area_fits_again()
    {
        _world.Screen.Width = 540;
        _world.Screen.Height = 960;
        var camera = LevelSelectHeaderBuilder.Build(_world);
        Step();
        var whole = camera.FieldOfView;

        _world.Screen.SafeAreaInsets = new SafeAreaInsets(60, 80, 60, 60);
        Step();
        Step();

        Assert.True(LocatorsBelowTheBand(camera));
        // Insets leave less room, and a wider field of view draws the gears smaller to fit it.
        Assert.True(camera.FieldOfView > whole, $"the field of view stayed {camera.FieldOfView} (without insets {whole}).");
    }
}
