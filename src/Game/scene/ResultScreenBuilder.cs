using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Particles;
using Engine.UI;
using Tindral.Game.Infrastructure;
using Tindral.Game.Presentation.UI;

namespace Tindral.Game.Scene;

/// The success screen, two seconds from switch-on to its fade-out event: the backdrop dims and the panel springs
/// in, a burst of coins leaves the panel and flies to the HUD's coin icon (the first lands about 1.2 s in),
/// then everything fades and the clip calls the fade-out event at its very end.
public static class ResultScreenBuilder
{
    public const int SortingOrder = 10;
    public const float ClipLength = 2f;
    public const float FadeOutStart = 1.6f;
    public const float CoinBurstDelay = 0.35f;
    public const int CoinCount = 10;

    public static ResultUIView Build(World world, Transform coinTarget)
    {
        var canvas = UiLayout.Canvas(world, "ResultScreen", SortingOrder);
        var root = canvas.Transform;

        // The backdrop catches the pointer, so the finished board cannot be tapped behind the screen.
        UiLayout.Image(UiLayout.Stretched("Dim", root), UiPalette.Dim, raycastTarget: true);
        var panel = UiLayout.Rect("Panel", root, UiLayout.Centre, new Vector2(0f, 120f), new Vector2(880f, 520f));
        UiLayout.Image(panel, UiPalette.Panel, raycastTarget: true);
        UiLayout.Label(
            UiLayout.Rect("Title", panel.Transform, UiLayout.Centre, new Vector2(0f, 110f), new Vector2(820f, 160f)),
            "Level Complete!", 100f, UiPalette.Success, bold: true);
        var reward = UiLayout.Rect("Reward", panel.Transform, UiLayout.Centre, new Vector2(100f, -90f), new Vector2(200f, 110f));
        UiLayout.Label(reward, "+10", 84f, UiPalette.Gold, bold: true, TextAlignment.MiddleLeft);
        var rewardIcon = UiLayout.Rect("RewardIcon", panel.Transform, UiLayout.Centre, new Vector2(-70f, -90f), new Vector2(96f, 96f));
        UiLayout.Image(rewardIcon, Color.White, raycastTarget: false, UiTextures.Disc(64, UiPalette.Gold, UiPalette.GoldRim, 6f));

        var burstRect = UiLayout.Rect("CoinBurst", root, UiLayout.Centre, new Vector2(0f, 30f), new Vector2(10f, 10f));
        var coins = burstRect.SceneObject.AddComponent<ParticleSystem>();
        coins.Space = ParticleSpace.Canvas;
        coins.MaxParticles = CoinCount;
        coins.BurstCount = CoinCount;
        coins.StartDelay = CoinBurstDelay;
        coins.Lifetime = new FloatRange(0.85f, 1.05f);
        coins.StartSpeed = new FloatRange(450f, 900f);
        coins.StartSpread = 60f;
        coins.StartSize = new FloatRange(64f, 84f);
        coins.EndSizeScale = 0.7f;
        coins.Texture = UiTextures.Disc(48, UiPalette.Gold, UiPalette.GoldRim, 5f).ReleaseWith(coins);
        coins.Target = coinTarget;

        var animator = canvas.SceneObject.AddComponent<Animator>();
        var trigger = canvas.SceneObject.AddComponent<AnimatorEventTrigger>();
        animator.Clip = Clip();

        var view = canvas.SceneObject.AddComponent(new ResultUIView(canvas, trigger, coins));
        canvas.SceneObject.SetActive(false);
        return view;
    }

    private static AnimationClip Clip()
    {
        var panel = UiPalette.Panel;
        var title = UiPalette.Success;
        var reward = UiPalette.Gold;
        return new AnimationClip("ResultScreen")
            .KeyColor("Dim", 0f, UiPalette.Dim.WithAlpha(0f))
            .KeyColor("Dim", 0.25f, UiPalette.Dim)
            .KeyColor("Dim", FadeOutStart, UiPalette.Dim)
            .KeyColor("Dim", ClipLength, UiPalette.Dim.WithAlpha(0f))
            .KeyLocalScale("Panel", 0f, new Vector3(0.3f))
            .KeyLocalScale("Panel", 0.2f, new Vector3(1.08f))
            .KeyLocalScale("Panel", 0.3f, Vector3.One)
            .KeyLocalScale("Panel", FadeOutStart, Vector3.One)
            .KeyLocalScale("Panel", ClipLength, new Vector3(0.85f))
            .KeyColor("Panel", 0f, panel.WithAlpha(0f))
            .KeyColor("Panel", 0.2f, panel)
            .KeyColor("Panel", FadeOutStart, panel)
            .KeyColor("Panel", ClipLength, panel.WithAlpha(0f))
            .KeyColor("Panel/Title", 0f, title.WithAlpha(0f))
            .KeyColor("Panel/Title", 0.2f, title)
            .KeyColor("Panel/Title", FadeOutStart, title)
            .KeyColor("Panel/Title", ClipLength, title.WithAlpha(0f))
            .KeyColor("Panel/Reward", 0f, reward.WithAlpha(0f))
            .KeyColor("Panel/Reward", 0.3f, reward)
            .KeyColor("Panel/Reward", FadeOutStart, reward)
            .KeyColor("Panel/Reward", ClipLength, reward.WithAlpha(0f))
            .KeyColor("Panel/RewardIcon", 0f, Color.White.WithAlpha(0f))
            .KeyColor("Panel/RewardIcon", 0.3f, Color.White)
            .KeyColor("Panel/RewardIcon", FadeOutStart, Color.White)
            .KeyColor("Panel/RewardIcon", ClipLength, Color.White.WithAlpha(0f))
            .AddEvent(ClipLength, AnimatorEventTrigger.EventFunctionName, AnimatorEventTrigger.AnimationEventKind.FadeOutComplete);
    }
}
