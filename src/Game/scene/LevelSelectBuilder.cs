/*
 * Lays out the level select's canvas and returns the view that drives it. Build places the title
 * band and, HeaderHeight below the safe area's top, a scrolling viewport; it then calls BuildTile
 * once per stage in stage order. The same tile list goes to both the ScrollGrid and the
 * LevelSelectView, so a tile's place in that list is its stage index. Tiles leave here unnumbered,
 * unstarred and unlocked in look.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tindral.Game.Menu;
using VelkCommon.Domain;

namespace Tindral.Game.Scene;

/// The level select's screen: a band at the top with the title and the way back, a strip below it where the
/// header's turning gears show, and the scrolling grid of stage tiles under that.
public static class LevelSelectBuilder
{
    public const int SortingOrder = 10;
    public const int Columns = 4;
    /// <summary>
    /// The header's camera fit takes this height too, so changing it also moves where the turning
    /// gears may appear.
    /// </summary>
    public const float BandHeight = 260f;
    /// <summary>
    /// Measured from the safe area's top and so includes the band: 700 - 260 leaves 440 for the
    /// gears.
    /// </summary>
    public const float HeaderHeight = 700f;
    public const float TileSize = 210f;
    public const float TileGap = 34f;
    private const float TileCornerRadius = 40f;

    public static LevelSelectView Build(World world, int stageCount, Camera uiCamera)
    {
        var canvas = UiLayout.Canvas(world, "LevelSelect", SortingOrder);
        canvas.Camera = uiCamera;
        var safeArea = UiLayout.Stretched("SafeArea", canvas.Transform);
        var fitter = safeArea.SceneObject.AddComponent<MorvaneKit.Layout.SafeAreaFitter>();
        fitter.SafeAreaContent = safeArea;
        // The band and the grid are laid out edge to edge: side notches scale them down instead of cutting them.
        fitter.LeastWidth = Canvas.DefaultReferenceResolution.X;

        var band = UiLayout.Rect("Band", safeArea.Transform, UiLayout.TopCentre, Vector2.Zero, new Vector2(1080f, BandHeight));
        UiLayout.Label(UiLayout.Rect("Title", band.Transform, UiLayout.Centre, new Vector2(0f, 0f), new Vector2(600f, 140f)),
            "Levels", 100f, UiPalette.Text, bold: true);
        var backRect = UiLayout.Rect("Back", band.Transform, UiLayout.MiddleLeft, new Vector2(40f, 0f), new Vector2(250f, 150f), UiLayout.MiddleLeft);
        var back = UiLayout.CardButton(backRect, UiPalette.SecondaryButton);
        UiLayout.Label(UiLayout.Stretched("Label", backRect.Transform), "Play", 60f, UiPalette.Text, bold: true);

        var viewport = UiLayout.Stretched("Viewport", safeArea.Transform);
        viewport.Stretch(new Vector2(0f, 30f), new Vector2(0f, -HeaderHeight));
        // The distance from one tile's centre to the next, 210 + 34 = 244, used across and down
        // alike.
        var pitch = TileSize + TileGap;
        // Rounds up so a part-filled last row counts: 13 stages give 16 / 4 = 4 rows, 12 give 15 /
        // 4 = 3, and none give 0.
        var rows = (stageCount + Columns - 1) / Columns;
        var contentHeight = rows * pitch;
        var content = UiLayout.Rect("Content", viewport.Transform, UiLayout.TopCentre, Vector2.Zero, new Vector2(Columns * pitch, contentHeight));

        var tiles = new List<LevelTileControls>(stageCount);
        for (var i = 0; i < stageCount; i++)
        {
            // Columns are centred on the content's middle and rows run down from its top edge.
            // Stage index 5 is column 1, row 1: x = (1 - 1.5) * 244 = -122, y = -244 - 122 = -366.
            var position = new Vector2((i % Columns - (Columns - 1) * 0.5f) * pitch, -(i / Columns) * pitch - pitch * 0.5f);
            tiles.Add(BuildTile(content, i, position));
        }
        // The grid must get the same columns, pitch and height that placed the tiles, or its
        // scrolling would not match them.
        var grid = viewport.SceneObject.AddComponent(new ScrollGrid(viewport, content, tiles, Columns, pitch, contentHeight));
        return canvas.SceneObject.AddComponent(new LevelSelectView(canvas, tiles, back, grid, UiPalette.Star, UiPalette.StarEmpty));
    }

    private static LevelTileControls BuildTile(RectTransform content, int index, Vector2 position)
    {
        // The rect is larger than the tile by the card's shadow margin, which the card's picture
        // needs around its body.
        var rect = UiLayout.Rect($"Tile{index + 1}", content.Transform, UiLayout.TopCentre, position, new Vector2(TileSize + UiTextures.CardShadowMargin, TileSize + UiTextures.CardShadowMargin), UiLayout.Centre);
        var button = UiLayout.CardButton(rect, UiPalette.Panel, TileCornerRadius);
        // Round the tile's body, as the menu marks its entry: a circle would leave the square's corners outside it.
        var selection = UiLayout.FocusRing("Selection", rect.Transform, new Vector2(TileSize - UiTextures.CardShadowMargin), TileCornerRadius)
            .SceneObject.GetComponent<RawImage>()!;
        selection.SceneObject.SetActive(false);
        var number = UiLayout.Label(UiLayout.Rect("Number", rect.Transform, UiLayout.Centre, new Vector2(0f, 22f), new Vector2(TileSize, 110f)),
            "", 80f, UiPalette.Text, bold: true);
        var stars = new RawImage[StarRating.Max];
        for (var s = 0; s < stars.Length; s++)
        {
            // Offsets of -50, 0 and 50 centre the row on the tile for three stars.
            var star = UiLayout.Rect($"Star{s + 1}", rect.Transform, UiLayout.Centre, new Vector2((s - 1) * 50f, -58f), new Vector2(46f, 46f));
            stars[s] = UiLayout.Image(star, UiPalette.StarEmpty, raycastTarget: false, UiTextures.Star(64, Color.White));
        }
        var padlock = UiLayout.Image(UiLayout.Rect("Lock", rect.Transform, UiLayout.Centre, new Vector2(0f, -52f), new Vector2(64f, 64f)),
            UiPalette.Text.WithAlpha(0.8f), raycastTarget: false, UiTextures.Lock(64, Color.White));
        padlock.SceneObject.SetActive(false);
        return new LevelTileControls(button, number, stars, padlock, selection);
    }
}
