namespace Engine.UI;

/// Something a canvas draws in its element's rectangle, tinted by Color.
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// Whether the element catches the pointer (and so blocks it for whatever lies behind).
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform { get; private set; } = null!;

    public Canvas? Canvas => RectTransform.Canvas;

    protected internal override void OnCreated() => RectTransform = RectTransform.Ensure(SceneObject);
}
