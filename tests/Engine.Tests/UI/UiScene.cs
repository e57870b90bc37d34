/*
 * Sets up a world with a manual clock and a sized screen for the UI tests, which then add canvases
 * and hang elements under their transforms. The element helpers are static because they take the
 * world from the parent. Disposing the scene disposes its world.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// A world with a screen of a given size and helpers to build canvases and elements.
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 1080, int height = 1920)
    {
        // Clock is set by its property initializer, which runs before this body, so the world gets
        // a ready clock.
        World = new World(Clock);
        World.Screen.Width = width;
        World.Screen.Height = height;
    }

    public ManualClock Clock { get; } = new();

    public World World { get; }

    public Canvas AddCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new SceneObject(World, name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform AddRect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rect = new SceneObject(parent.SceneObject.World, name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = sizeDelta;
        return rect;
    }

    /// A full-screen image under the parent.
    public static RawImage AddFullImage(Transform parent, string name, bool raycastTarget = true)
    {
        var image = new SceneObject(parent.SceneObject.World, name, parent).AddComponent<RawImage>();
        image.RaycastTarget = raycastTarget;
        // Fills the parent, so the image is full-screen only if the parent is.
        image.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        return image;
    }

    public void Dispose() => World.Dispose();
}
