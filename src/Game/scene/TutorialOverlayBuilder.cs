/*
 * Builds the tutorial's canvas and returns the view made over it. Build lays out a marker holding
 * a ring and a dot, gives it an Animator playing the looping clip from Pulse, then passes canvas
 * and marker to the view. The clip's keys name "Ring" and "Dot", so those names must match in both
 * methods.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Tutorial.Presentation.UI;

namespace Tindral.Game.Scene;

/// The tutorial overlay: a ring with a dot that pulses over the gear to tap. Nothing in it catches the pointer,
/// so the tap goes through to the gear under it. It starts switched off.
public static class TutorialOverlayBuilder
{
    /// <summary>
    /// Under the test play's Back button (6) and the save notice (25).
    /// </summary>
    public const int SortingOrder = 5;
    public const float PulseLength = 1f;

    public static TutorialView Build(World world)
    {
        var canvas = UiLayout.Canvas(world, "TutorialView", SortingOrder);
        var markerRect = UiLayout.Rect("Marker", canvas.Transform, UiLayout.Centre, Vector2.Zero, new Vector2(240f, 240f));
        // The 128-pixel texture stretches over 240 units, so its 16-pixel band shows about 30
        // wide; it is white so the image's colour tints it.
        UiLayout.Image(UiLayout.Stretched("Ring", markerRect.Transform), UiPalette.Marker, raycastTarget: false, UiTextures.Ring(128, 16f, Color.White));
        var dot = UiLayout.Rect("Dot", markerRect.Transform, UiLayout.Centre, Vector2.Zero, new Vector2(70f, 70f));
        UiLayout.Image(dot, UiPalette.Gold, raycastTarget: false, UiTextures.Disc(48, Color.White, Color.White, 0f));

        var marker = markerRect.SceneObject.AddComponent(new AnimatorTutorialUI(markerRect));
        var animator = markerRect.SceneObject.AddComponent<Animator>();
        animator.Clip = Pulse();
        marker.Hide();

        var view = canvas.SceneObject.AddComponent(new TutorialView(canvas, marker));
        canvas.SceneObject.SetActive(false);
        return view;
    }

    private static AnimationClip Pulse()
    {
        // First and last keys match, so the loop has no jump; halfway, the ring is 276 wide and
        // faded while the dot shrinks to 56.
        var clip = new AnimationClip("TutorialPulse") { IsLooping = true }
            .KeyLocalScale("Ring", 0f, new Vector3(0.8f))
            .KeyLocalScale("Ring", PulseLength * 0.5f, new Vector3(1.15f))
            .KeyLocalScale("Ring", PulseLength, new Vector3(0.8f))
            .KeyColor("Ring", 0f, UiPalette.Marker)
            .KeyColor("Ring", PulseLength * 0.5f, UiPalette.Marker.WithAlpha(0.35f))
            .KeyColor("Ring", PulseLength, UiPalette.Marker)
            .KeyLocalScale("Dot", 0f, Vector3.One)
            .KeyLocalScale("Dot", PulseLength * 0.5f, new Vector3(0.8f))
            .KeyLocalScale("Dot", PulseLength, Vector3.One);
        return clip;
    }
}
