using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tindral.Game.Scene;

/// Builds the screens' elements: canvases, rectangles, labels, images and buttons, in reference pixels of the
/// 1080 x 1920 portrait canvas.
public static class UiLayout
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

    public const float CardCornerRadius = 56f;
    public const float ButtonCornerRadius = 44f;
    private const float FocusRingGap = 10f;
    private const float FocusRingThickness = 8f;

    /// A screen-space canvas drawn by the UI camera once the scene's composition hands it over.
    public static Canvas Canvas(World world, string name, int sortingOrder)
    {
        // The UI camera draws only the UI layer; elements made under the canvas take its layer.
        var sceneObject = new SceneObject(world, name) { Layer = BoardSceneContent.UiLayer };
        var canvas = sceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// A rectangle anchored at one point of its parent, with its pivot there too unless given.
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var sceneObject = new SceneObject(parent.SceneObject.World, name, parent);
        var rect = sceneObject.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// A rectangle that covers its parent.
    public static RectTransform Stretched(string name, Transform parent)
    {
        var rect = new SceneObject(parent.SceneObject.World, name, parent).AddComponent<RectTransform>();
        rect.Stretch(Vector2.Zero, Vector2.Zero);
        return rect;
    }

    public static TextLabel Label(RectTransform rect, string text, float fontSize, Color colour, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    /// A plain fill without a texture; raycastTarget decides whether it catches (and blocks) the pointer.
    public static RawImage Image(RectTransform rect, Color colour, bool raycastTarget, Texture2D? texture = null)
    {
        var image = rect.SceneObject.AddComponent<RawImage>();
        image.Color = colour;
        image.RaycastTarget = raycastTarget;
        if (texture is not null)
        {
            image.Texture = texture.ReleaseWith(image);
        }
        return image;
    }

    /// A rounded card with a soft shadow, tinted by the colour; the body sits inside the rectangle by the shadow's margin.
    public static RawImage Card(RectTransform rect, Color colour, float cornerRadius = CardCornerRadius, bool raycastTarget = true) =>
        Image(rect, colour, raycastTarget, UiTextures.Card(rect.SizeDelta, cornerRadius));

    /// A button drawn as a rounded card.
    public static Button CardButton(RectTransform rect, Color colour, float cornerRadius = ButtonCornerRadius)
    {
        Card(rect, colour, cornerRadius);
        return rect.SceneObject.AddComponent<Button>();
    }

    /// The gold ring round the body of the button the keys stand on, clear of it by a gap so it reads on every colour;
    /// centred in its parent, drawn over what was built before it, and catching no pointer.
    public static RectTransform FocusRing(string name, Transform parent, Vector2 bodySize, float bodyCornerRadius)
    {
        var reach = FocusRingGap + FocusRingThickness;
        var size = bodySize + new Vector2(reach * 2f);
        var rect = Rect(name, parent, Centre, Vector2.Zero, size);
        Image(rect, UiPalette.FocusRing, raycastTarget: false, UiTextures.Outline(size, bodyCornerRadius + reach, FocusRingThickness));
        return rect;
    }

    /// A button whose image catches the pointer; its children (labels, glyphs) leave the click to it.
    public static Button Button(RectTransform rect, Color colour, Texture2D? texture = null)
    {
        Image(rect, colour, raycastTarget: true, texture);
        return rect.SceneObject.AddComponent<Button>();
    }
}
