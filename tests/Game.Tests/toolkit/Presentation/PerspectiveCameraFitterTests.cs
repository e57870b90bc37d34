/*
 * Checks a component that widens or moves back a perspective camera until all locators lie in the
 * screen area below a top UI band, then passes the result to sub cameras. Fit creates the fitter,
 * runs one frame and checks that the camera's culling mask is swapped and put back. The tests then
 * look at the rectangle, the step count and both cameras. A locator that can never fit must end
 * the search at a bound with a warning.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using VelkCommon.Presentation;

namespace Game.Tests.Toolkit.Presentation;

public sealed class PerspectiveCameraFitterTests : IDisposable
{
    private const int EmptyLayer = 30;
    /// <summary>
    /// Any mask that differs from the Empty layer's bit will do. It lets the tests see that the
    /// authored value comes back after the fit.
    /// </summary>
    private const int AuthoredMask = 0b1011;

    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly MemoryLogSink _log = new();
    private readonly Camera _camera;
    private readonly Camera _sub;

    public PerspectiveCameraFitterTests()
    {
        _world = new World(_clock);
        _world.Screen.Width = 1080;
        _world.Screen.Height = 2400;
        // The name must be set before a fitter is added, because the mask Fit expects at that
        // moment is this layer's bit.
        Layers.SetName(EmptyLayer, "Empty");
        DebugLog.AddSink(_log);
        _camera = MakeCamera("Camera", new Vector3(0f, 0f, -10f));
        _camera.CullingMask = AuthoredMask;
        _sub = MakeCamera("Sub", new Vector3(3f, 2f, -4f));
        // Different from the main camera's 20, so a test can tell a copied field of view from an
        // untouched one.
        _sub.FieldOfView = 50f;
    }

    public void Dispose()
    {
        // The log is shared through a static class, so this test's sink has to be taken out or it
        // would go on collecting entries from later tests.
        DebugLog.RemoveSink(_log);
        _world.Dispose();
    }

    private Camera MakeCamera(string name, Vector3 position)
    {
        var sceneObject = new SceneObject(_world, name);
        sceneObject.Transform.LocalPosition = position;
        var camera = sceneObject.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 20f;
        return camera;
    }

    private Transform Locator(string name, Vector3 position)
    {
        var locator = new SceneObject(_world, name);
        locator.Transform.Position = position;
        return locator.Transform;
    }

    /// <summary>
    /// Adds the fitter and runs the single frame in which it does its work. Until then the camera
    /// may draw only the Empty layer, so the unfitted view is never shown; afterwards the authored
    /// mask must be back.
    /// </summary>
    private PerspectiveCameraFitter Fit(PerspectiveCameraFitter.FitMethod method, float uiTopOffset, params Transform[] locators)
    {
        var fitter = new SceneObject(_world, "Fitter").AddComponent(new PerspectiveCameraFitter(_camera, method, locators, [_sub], uiTopOffset));
        Assert.Equal(1 << EmptyLayer, _camera.CullingMask);
        _world.Loop.RunFrames(1, _clock, 1.0 / 60.0);
        Assert.Equal(AuthoredMask, _camera.CullingMask);
        return fitter;
    }

    /// <summary>
    /// Zero counts as inside, but a point exactly on the right or top edge counts as outside. The
    /// test with the locator on the axis depends on that edge.
    /// </summary>
    private bool AllInside(PerspectiveCameraFitter fitter, params Transform[] locators) => locators.All(l =>
    {
        var p = _camera.WorldToScreenPoint(l.Position);
        return p.X >= 0f && p.X < fitter.ScreenRect.Width && p.Y >= 0f && p.Y < fitter.ScreenRect.Height;
    });

    [Theory]
    [InlineData(240f, 2100f)]
    [InlineData(0f, 2400f)]
    public void The_rectangle_is_the_screen_less_the_band_scaled_from_the_reference_canvas(float uiTopOffset, float height)
    {
        var fitter = Fit(PerspectiveCameraFitter.FitMethod.FieldOfView, uiTopOffset);

        Assert.Equal(new Engine.UI.Rect(0f, 0f, 1080f, height), fitter.ScreenRect);
    }

    [Fact]
    public void Locators_already_inside_leave_the_camera_as_authored_and_the_sub_camera_takes_that_value()
    {
        Fit(PerspectiveCameraFitter.FitMethod.FieldOfView, 240f, Locator("Centre", new Vector3(0f, -0.5f, 0f)));

        Assert.Equal(20f, _camera.FieldOfView);
        // The sub camera started at 50, so it takes the main camera's value even when the fit
        // changed nothing. Its position stays as it was.
        Assert.Equal(20f, _sub.FieldOfView);
        Assert.Equal(new Vector3(3f, 2f, -4f), _sub.Transform.LocalPosition);
    }

    [Fact]
    public void The_field_of_view_grows_by_the_fewest_steps_that_bring_every_locator_in()
    {
        var locators = new[] { Locator("Left", new Vector3(-6f, 0f, 0f)), Locator("High", new Vector3(0f, 5f, 0f)) };

        var fitter = Fit(PerspectiveCameraFitter.FitMethod.FieldOfView, 240f, locators);

        Assert.True(fitter.Steps > 0);
        Assert.True(AllInside(fitter, locators));
        // Taking one step back must push at least one locator out again, which proves that no
        // smaller number of steps would do. The step is added back before the cameras are
        // compared.
        _camera.FieldOfView -= PerspectiveCameraFitter.Step;
        Assert.False(AllInside(fitter, locators));
        _camera.FieldOfView += PerspectiveCameraFitter.Step;
        Assert.Equal(_camera.FieldOfView, _sub.FieldOfView);
        Assert.Equal(new Vector3(3f, 2f, -4f), _sub.Transform.LocalPosition);
    }

    [Fact]
    public void The_position_fit_moves_the_camera_back_and_the_sub_camera_takes_only_its_z()
    {
        var locators = new[] { Locator("Left", new Vector3(-6f, 0f, 0f)) };

        var fitter = Fit(PerspectiveCameraFitter.FitMethod.CameraPositionZ, 0f, locators);

        Assert.True(_camera.Transform.LocalPosition.Z < -10f);
        Assert.True(AllInside(fitter, locators));
        Assert.Equal(20f, _camera.FieldOfView);
        // Only Z is copied: X and Y keep the sub camera's own 3 and 2. This method leaves the
        // field of view alone on both cameras, so the sub camera stays at 50.
        Assert.Equal(new Vector3(3f, 2f, _camera.Transform.LocalPosition.Z), _sub.Transform.LocalPosition);
        Assert.Equal(50f, _sub.FieldOfView);
    }

    [Fact]
    public void A_locator_that_no_widening_brings_in_stops_the_fit_at_the_bound_with_a_warning_naming_it()
    {
        // Half the screen is band, so the rectangle's top edge runs through the centre, where a point on the
        // camera's axis stays at any field of view: on the top edge, which counts as outside.
        var onAxis = Locator("OnAxis", new Vector3(0f, 0f, 5f));
        // Below the centre and so inside from the start. It is there to show that the warning
        // names only the locator that failed.
        var inside = Locator("Inside", new Vector3(0f, -1f, 5f));

        // 960 units at the factor 1.25 are 1200 pixels, half of the 2400 pixel height.
        var fitter = Fit(PerspectiveCameraFitter.FitMethod.FieldOfView, 960f, inside, onAxis);

        Assert.Equal(PerspectiveCameraFitter.MaxSteps, fitter.Steps);
        // The bound stops the widening just short of 180 degrees, where a perspective view stops
        // making sense.
        Assert.InRange(_camera.FieldOfView, 179.8f, 179.9f);
        var warning = Assert.Single(_log.Entries, static e => e.Level == LogLevel.Warning);
        Assert.Contains("OnAxis", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("Inside", warning.Message.Replace("outside", "", StringComparison.Ordinal), StringComparison.Ordinal);
        // Giving up must still restore the mask, or the camera would go on drawing only the Empty
        // layer.
        Assert.Equal(AuthoredMask, _camera.CullingMask);
    }
}
