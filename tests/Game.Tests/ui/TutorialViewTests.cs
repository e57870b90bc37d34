/*
 * Checks that the tutorial overlay places its marker over a world position and switches on and off
 * as a whole. The constructor builds the board for its cameras, then the overlay, and hands the
 * cameras over with SetCamera, which has to come before the first Show. Show takes a world
 * position, and the tests compare where the marker ends up on the screen or canvas with what the
 * world camera gives.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Scene;
using Tindral.Game.Scene;
using Tutorial.Presentation.UI;

namespace Game.Tests.UI;

public sealed class TutorialViewTests : IDisposable
{
    private readonly World _world = new(new ManualClock());
    private readonly TutorialView _view;
    private readonly AnimatorTutorialUI _marker;
    private readonly Camera _worldCamera;

    public TutorialViewTests()
    {
        var board = BoardSceneContent.Build(_world);
        _worldCamera = board.CameraService.WorldCamera;
        _view = TutorialOverlayBuilder.Build(_world);
        _view.SetCamera(board.CameraService);
        _marker = SceneQuery.Find<AnimatorTutorialUI>(_view, "Marker");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_overlay_starts_off_and_hiding_it_before_any_show_is_harmless()
    {
        Assert.False(_view.SceneObject.ActiveSelf);

        _view.Hide();

        Assert.False(_marker.Visible);
        Assert.False(_view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_centre_of_the_world_view_maps_to_the_centre_of_the_canvas()
    {
        // Going from screen to world here lets Show make the way back, so the marker must return
        // to the canvas centre, its local zero.
        var centre = _worldCamera.ScreenToWorldPoint(new Vector3(540f, 960f, 10f));

        _view.Show(centre);

        Assert.True(_marker.Visible);
        Assert.True(_view.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(Vector3.Zero, _marker.Transform.LocalPosition) < 0.01f);
    }

    [Fact]
    public void A_second_show_moves_the_marker_over_the_second_position()
    {
        var second = new Vector3(2f, 0f, -3f);
        // The first position differs in both X and Z, so a marker that stayed there would miss the
        // second by far more than half a pixel.
        _view.Show(new Vector3(-2f, 0f, 3f));

        _view.Show(second);

        var expected = _worldCamera.WorldToScreenPoint(second);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), _marker.GetComponent<RectTransform>()!.GetScreenPosition()) < 0.5f);
    }

    [Fact]
    public void Hiding_after_a_show_switches_off_the_canvas_and_the_marker()
    {
        _view.Show(Vector3.Zero);

        _view.Hide();

        Assert.False(_marker.Visible);
        Assert.False(_marker.SceneObject.ActiveSelf);
        Assert.False(_view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_marker_lets_the_tap_through_to_the_gear_under_it()
    {
        _view.Show(Vector3.Zero);

        // The point tested is the marker's own, so null shows that the marker does not block what
        // lies beneath it.
        Assert.Null(_world.GetService<UiPointerLayer>().HitTest(_marker.GetComponent<RectTransform>()!.GetScreenPosition()));
    }

    [Fact]
    public void A_show_before_the_cameras_are_given_names_what_is_missing()
    {
        // A second overlay is needed because the constructor has already given the cameras to the
        // first.
        var unready = TutorialOverlayBuilder.Build(_world);

        var error = Assert.Throws<InvalidOperationException>(() => unready.Show(Vector3.Zero));

        Assert.Contains("SetCamera", error.Message);
    }
}
