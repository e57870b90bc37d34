using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.UI;
using Tindral.Game.Presentation.UI;
using VelkCommon;

namespace Tindral.Game.Scene;

/// The fail screen: a dimmed backdrop that blocks the board, a panel with the reason and a "Retry" button.
/// It starts switched off; the panel pops in each time it is switched on.
public static class FailScreenBuilder
{
    public const int SortingOrder = 10;
    // The card's width with its shadow margin, in reference pixels.
    public const float PanelWidth = 900f;
    public const float PopInLength = 0.25f;

    public static FailUIView Build(World world)
    {
        var canvas = UiLayout.Canvas(world, "FailScreen", SortingOrder);
        var root = canvas.Transform;

        UiLayout.Image(UiLayout.Stretched("Dim", root), UiPalette.Dim, raycastTarget: true);
        // The card with its shadow keeps inside the safe area: a notch at the sides narrower than it scales it down.
        var safeArea = UiLayout.Stretched("SafeArea", root);
        safeArea.SceneObject.AddComponent(new VelkCommon.Presentation.SafeAreaFitter(safeArea, PanelWidth));
        var panel = UiLayout.Rect("Panel", safeArea.Transform, UiLayout.Centre, new Vector2(0f, 60f), new Vector2(PanelWidth, 600f));
        UiLayout.Card(panel, UiPalette.Panel);
        var message = UiLayout.Label(
            UiLayout.Rect("Message", panel.Transform, UiLayout.Centre, new Vector2(0f, 110f), new Vector2(820f, 200f)),
            "", 68f, UiPalette.Fail, bold: true);

        var retryRect = UiLayout.Rect("Retry", panel.Transform, UiLayout.Centre, new Vector2(0f, -140f), new Vector2(460f, 160f));
        var retry = UiLayout.CardButton(retryRect, UiPalette.Button);
        retry.SceneObject.AddComponent<HapticButton>();
        // R restarts during play; on this screen it is the same step, so keys alone get past a loss. Enter and
        // Space take the screen's one button, as they take the chosen entry of a menu.
        foreach (var key in (ReadOnlySpan<Key>)[Key.R, Key.Enter, Key.Space])
        {
            retry.SceneObject.AddComponent<ButtonShortcut>().Key = key;
        }
        UiLayout.Label(UiLayout.Stretched("Label", retryRect.Transform), "Retry", 72f, UiPalette.Text, bold: true);
        // Ringed as the menu rings the entry its keys take: the screen's keys all take this one button.
        var body = retryRect.SizeDelta - new Vector2(UiTextures.CardShadowMargin * 2f);
        UiLayout.FocusRing("RetryFocus", panel.Transform, body, UiLayout.ButtonCornerRadius).AnchoredPosition = retryRect.AnchoredPosition;

        var animator = canvas.SceneObject.AddComponent<Animator>();
        animator.Clip = PopIn();

        var view = canvas.SceneObject.AddComponent(new FailUIView(canvas, message, retry));
        canvas.SceneObject.SetActive(false);
        return view;
    }

    private static AnimationClip PopIn() => new AnimationClip("FailScreenPopIn")
        .KeyColor("Dim", 0f, UiPalette.Dim.WithAlpha(0f))
        .KeyColor("Dim", PopInLength, UiPalette.Dim)
        .KeyLocalScale("SafeArea/Panel", 0f, new Vector3(0.6f))
        .KeyLocalScale("SafeArea/Panel", PopInLength * 0.7f, new Vector3(1.06f))
        .KeyLocalScale("SafeArea/Panel", PopInLength, Vector3.One);
}
