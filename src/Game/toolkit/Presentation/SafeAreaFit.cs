using System.Numerics;
using Engine;
using Engine.UI;

namespace VelkCommon.Presentation;

/// Places a content panel on the screen's safe area. A panel laid out for a least width (its rows run nearly edge
/// to edge) keeps that width in reference pixels and is scaled down, centred, to a safe area narrower than it, so
/// a notch at the sides shrinks its rows instead of cutting them; with no least width only the anchors move.
public static class SafeAreaFit
{
    /// The canvas size the fit depends on: none without a least width, so only the safe area is watched then.
    public static Vector2 CanvasSizeFor(RectTransform content, float leastWidth) =>
        leastWidth > 0f && content.Canvas is { } canvas ? canvas.Size : Vector2.Zero;

    public static void Apply(RectTransform content, Rect safeArea, Vector2 screenSize, Vector2 canvasSize, float leastWidth)
    {
        var anchorMin = new Vector2(safeArea.X / screenSize.X, safeArea.Y / screenSize.Y);
        var anchorMax = new Vector2((safeArea.X + safeArea.Width) / screenSize.X, (safeArea.Y + safeArea.Height) / screenSize.Y);
        var size = canvasSize * (anchorMax - anchorMin);
        if (!(size.X > 0f && size.X < leastWidth))
        {
            content.AnchorMin = anchorMin;
            content.AnchorMax = anchorMax;
            if (leastWidth > 0f)
            {
                content.SizeDelta = Vector2.Zero;
                content.Transform.LocalScale = Vector3.One;
            }
            return;
        }
        var scale = size.X / leastWidth;
        var centre = (anchorMin + anchorMax) * 0.5f;
        content.AnchorMin = centre;
        content.AnchorMax = centre;
        content.Pivot = new Vector2(0.5f, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = new Vector2(leastWidth, size.Y / scale);
        content.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
