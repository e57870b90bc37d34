namespace Engine.UI;

public enum CanvasRenderMode
{
    /// Drawn over everything after the cameras, without a camera.
    ScreenSpaceOverlay,

    /// Drawn by a camera; a camera canvas without a camera behaves as an overlay.
    ScreenSpaceCamera,
}
