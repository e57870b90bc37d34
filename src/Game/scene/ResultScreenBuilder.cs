using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Particles;
using Engine.UI;
using Tindral.Game.Infrastructure;
using Tindral.Game.Presentation.UI;
using VelkCommon.Domain;

namespace Tindral.Game.Scene;

/// The success screen, two seconds from switch-on to its fade-out event: the backdrop dims and the panel springs
/// in with the stars won and the par, a burst of coins leaves the reward's coin and flies to the HUD's coin icon
/// (the first lands about 1.2 s in), and the clip calls the fade-out event at its very end, where the shared fade
/// takes over.
public static class ResultScreenBuilder
{
    public const int SortingOrder = 10;
    // The card's width with its shadow margin, in reference pixels.
    public const float PanelWidth = 900f;
    public const float PanelHeight = 820f;
    // The rows under the title, from the card's top edge: the stars and the par rate a win against a par; the
    // reward shows the coins won.
    private const float TitleRow = 160f;
    private const float StarsRow = 320f;
    private const float ParRow = 480f;
    private const float RewardRow = 620f;
    // What a card leaves out when it has no rating (the endless run) or no reward (a test play): its rows close up
    // and it ends as far below its last row as the whole card does.
    public const float RatingHeight = 300f;
    public const float RewardHeight = 210f;
    public const float ClipLength = 2f;
    public const float CoinBurstDelay = 0.35f;
    public const int CoinCount = 10;

    /// rated: the screen rates its wins with stars against a par (the levels and a test play; not the endless run).
    public static ResultUIView Build(World world, Transform coinTarget, bool rated = true)
    {
        var canvas = UiLayout.Canvas(world, "ResultScreen", SortingOrder);
        var root = canvas.Transform;

        // The backdrop catches the pointer, so the finished board cannot be tapped behind the screen.
        UiLayout.Image(UiLayout.Stretched("Dim", root), UiPalette.Dim, raycastTarget: true);
        // The card with its shadow keeps inside the safe area: a notch at the sides narrower than it scales it down.
        var safeArea = UiLayout.Stretched("SafeArea", root);
        safeArea.SceneObject.AddComponent(new VelkCommon.Presentation.SafeAreaFitter(safeArea, PanelWidth));
        var height = rated ? PanelHeight : PanelHeight - RatingHeight;
        // A little above the middle, and low enough that a tall top inset leaves its body clear of the HUD's menu button.
        var panel = UiLayout.Rect("Panel", safeArea.Transform, UiLayout.Centre, new Vector2(0f, 40f), new Vector2(PanelWidth, height));
        var cardImage = UiLayout.Card(panel, UiPalette.Panel);
        // Only a rated card goes without its reward (a test play); an unrated one keeps its one form.
        var card = rated
            ? new ResultCard(cardImage, UiTextures.Card(new Vector2(PanelWidth, height - RewardHeight), UiLayout.CardCornerRadius).ReleaseWith(cardImage), height - RewardHeight)
            : new ResultCard(cardImage, cardImage.Texture!, height);
        // The rows hang from the card's top edge, which the short card moves down.
        UiLayout.Label(
            UiLayout.Rect("Title", panel.Transform, UiLayout.TopCentre, new Vector2(0f, -TitleRow), new Vector2(820f, 150f), UiLayout.Centre),
            "Level Complete!", 100f, UiPalette.Success, bold: true);
        var starRow = UiLayout.Rect("Stars", panel.Transform, UiLayout.TopCentre, new Vector2(0f, -StarsRow), new Vector2(600f, 180f), UiLayout.Centre);
        var stars = new RawImage[StarRating.Max];
        for (var i = 0; i < stars.Length; i++)
        {
            // The middle star stands a little higher and larger, as a podium.
            var middle = i == 1;
            var star = UiLayout.Rect($"Star{i + 1}", starRow.Transform, UiLayout.Centre,
                new Vector2((i - 1) * 190f, middle ? 18f : -6f), new Vector2(middle ? 180f : 150f, middle ? 180f : 150f));
            stars[i] = UiLayout.Image(star, UiPalette.StarEmpty, raycastTarget: false, UiTextures.Star(128, Color.White));
            // Shown only for a win rated against a par.
            star.SceneObject.SetActive(false);
        }
        var par = UiLayout.Label(
            UiLayout.Rect("Par", panel.Transform, UiLayout.TopCentre, new Vector2(0f, -ParRow), new Vector2(820f, 90f), UiLayout.Centre),
            "", 58f, UiPalette.Text);

        // The coins burst from the reward's coin and are drawn before the reward, so they never cover its text.
        var rewardRow = rated ? -RewardRow : -RewardRow + RatingHeight;
        var burstRect = UiLayout.Rect("CoinBurst", panel.Transform, UiLayout.TopCentre, new Vector2(-70f, rewardRow), new Vector2(10f, 10f), UiLayout.Centre);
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

        var reward = UiLayout.Rect("Reward", panel.Transform, UiLayout.TopCentre, new Vector2(100f, rewardRow), new Vector2(200f, 110f), UiLayout.Centre);
        UiLayout.Label(reward, "+10", 84f, UiPalette.Gold, bold: true, TextAlignment.MiddleLeft);
        var rewardIcon = UiLayout.Rect("RewardIcon", panel.Transform, UiLayout.TopCentre, new Vector2(-70f, rewardRow), new Vector2(96f, 96f), UiLayout.Centre);
        UiLayout.Image(rewardIcon, Color.White, raycastTarget: false, UiTextures.Disc(64, UiPalette.Gold, UiPalette.GoldRim, 6f));

        var animator = canvas.SceneObject.AddComponent<Animator>();
        var trigger = canvas.SceneObject.AddComponent<AnimatorEventTrigger>();
        animator.Clip = Clip();

        var view = canvas.SceneObject.AddComponent(new ResultUIView(canvas, animator, trigger, coins, card, [reward, rewardIcon], stars, par, UiPalette.Star, UiPalette.StarEmpty));
        canvas.SceneObject.SetActive(false);
        return view;
    }

    private static AnimationClip Clip()
    {
        var panel = UiPalette.Panel;
        var title = UiPalette.Success;
        var reward = UiPalette.Gold;
        // Nothing fades at the end: the screen stays whole until the shared fade has covered it, so the next board
        // is drawn unseen and never shows through the panel.
        return new AnimationClip("ResultScreen")
            .KeyColor("Dim", 0f, UiPalette.Dim.WithAlpha(0f))
            .KeyColor("Dim", 0.25f, UiPalette.Dim)
            .KeyLocalScale("SafeArea/Panel", 0f, new Vector3(0.3f))
            .KeyLocalScale("SafeArea/Panel", 0.2f, new Vector3(1.08f))
            .KeyLocalScale("SafeArea/Panel", 0.3f, Vector3.One)
            .KeyColor("SafeArea/Panel", 0f, panel.WithAlpha(0f))
            .KeyColor("SafeArea/Panel", 0.2f, panel)
            .KeyColor("SafeArea/Panel/Title", 0f, title.WithAlpha(0f))
            .KeyColor("SafeArea/Panel/Title", 0.2f, title)
            .KeyLocalScale("SafeArea/Panel/Stars", 0f, Vector3.Zero)
            .KeyLocalScale("SafeArea/Panel/Stars", 0.3f, Vector3.Zero)
            .KeyLocalScale("SafeArea/Panel/Stars", 0.45f, new Vector3(1.15f))
            .KeyLocalScale("SafeArea/Panel/Stars", 0.55f, Vector3.One)
            .KeyColor("SafeArea/Panel/Par", 0f, UiPalette.Text.WithAlpha(0f))
            .KeyColor("SafeArea/Panel/Par", 0.4f, UiPalette.Text.WithAlpha(0f))
            .KeyColor("SafeArea/Panel/Par", 0.55f, UiPalette.Text)
            .KeyColor("SafeArea/Panel/Reward", 0f, reward.WithAlpha(0f))
            .KeyColor("SafeArea/Panel/Reward", 0.3f, reward)
            .KeyColor("SafeArea/Panel/RewardIcon", 0f, Color.White.WithAlpha(0f))
            .KeyColor("SafeArea/Panel/RewardIcon", 0.3f, Color.White)
            .AddEvent(ClipLength, AnimatorEventTrigger.EventFunctionName, AnimatorEventTrigger.AnimationEventKind.FadeOutComplete);
    }
}
