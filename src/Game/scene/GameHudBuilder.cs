using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Tindral.Game.Presentation.UI;
using VelkCommon;

namespace Tindral.Game.Scene;

/// The heads-up display along the top of the portrait screen: the coin count at the left, the level and the
/// moves in the middle, the round restart button at the right with the menu button below it. Only the buttons
/// catch the pointer, so taps anywhere else reach the board.
public static class GameHudBuilder
{
    // Above the success and fail screens: their dim leaves the coin counter bright, so the success screen's
    // coins visibly land on it. The HUD catches no taps there, since the restart button is hidden outside play.
    public const int SortingOrder = 20;

    public static GameHud Build(World world)
    {
        var canvas = UiLayout.Canvas(world, "GameUI", SortingOrder);
        // The view sits on the panel kept inside the safe area, so everything it shows stays clear of a notch.
        var safeArea = UiLayout.Stretched("SafeArea", canvas.Transform);
        safeArea.SceneObject.AddComponent(new VelkCommon.Presentation.SafeAreaFitter(safeArea, Canvas.DefaultReferenceResolution.X));
        var root = safeArea.Transform;

        var level = UiLayout.Label(
            UiLayout.Rect("Level", root, UiLayout.TopCentre, new Vector2(0f, -70f), new Vector2(720f, 130f)),
            "", 104f, UiPalette.Text, bold: true);
        var moves = UiLayout.Label(
            UiLayout.Rect("Moves", root, UiLayout.TopCentre, new Vector2(0f, -215f), new Vector2(600f, 100f)),
            "", 76f, UiPalette.Text, bold: true);

        var coinIcon = UiLayout.Rect("CoinIcon", root, UiLayout.TopLeft, new Vector2(105f, -115f), new Vector2(92f, 92f), UiLayout.Centre);
        UiLayout.Image(coinIcon, Color.White, raycastTarget: false, UiTextures.Disc(64, UiPalette.Gold, UiPalette.GoldRim, 6f));
        var coins = UiLayout.Label(
            UiLayout.Rect("Coins", root, UiLayout.TopLeft, new Vector2(170f, -115f), new Vector2(320f, 90f), UiLayout.MiddleLeft),
            "", 64f, UiPalette.Gold, bold: true, TextAlignment.MiddleLeft);

        var restartRect = UiLayout.Rect("Restart", root, UiLayout.TopRight, new Vector2(-115f, -115f), new Vector2(150f, 150f), UiLayout.Centre);
        var restart = UiLayout.Button(restartRect, UiPalette.RoundButton, UiTextures.Disc(96, Color.White, Color.White, 0f));
        var glyph = UiLayout.Rect("Glyph", restartRect.Transform, UiLayout.Centre, Vector2.Zero, new Vector2(104f, 104f));
        UiLayout.Image(glyph, UiPalette.Text, raycastTarget: false, UiTextures.RestartGlyph(96, Color.White));
        // R restarts too; a hidden button ignores the key as it ignores taps, so R works only during play.
        restart.SceneObject.AddComponent<ButtonShortcut>().Key = Key.R;
        restart.SceneObject.AddComponent<HapticButton>();

        // The menu opens from here at any moment of play; Escape opens it too (see the menu's presenter).
        var menuRect = UiLayout.Rect("Menu", root, UiLayout.TopRight, new Vector2(-115f, -285f), new Vector2(150f, 150f), UiLayout.Centre);
        var menu = UiLayout.Button(menuRect, UiPalette.RoundButton, UiTextures.Disc(96, Color.White, Color.White, 0f));
        UiLayout.Image(UiLayout.Rect("Glyph", menuRect.Transform, UiLayout.Centre, Vector2.Zero, new Vector2(96f, 96f)),
            UiPalette.Text, raycastTarget: false, UiTextures.MenuGlyph(96, Color.White));
        menu.SceneObject.AddComponent<HapticButton>();

        // Restart is the round button nearest the title; the menu button sits under it.
        level.SceneObject.AddComponent(new HudTitleFit(safeArea, level, coins, restartRect, moves.RectTransform));
        var view = safeArea.SceneObject.AddComponent(new GameUIView(canvas, restart, level, moves, coins, coinIcon));
        return new GameHud(view, coinIcon, menu);
    }
}
