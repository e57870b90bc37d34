namespace Engine.UI;

/// Something a canvas draws in its element's rectangle, tinted by Color.
public abstract class Graphic : Component
{
    private bool _raycastTarget = true;
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                NoteLooksChanged();
            }
        }
    }

    /// Whether the element catches the pointer (and so blocks it for whatever lies behind).
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            _raycastTarget = value;
            // A label turns itself off as a target while it is made, before it has an object.
            SceneObject?.Transform.NoteChanged();
        }
    }

    public RectTransform RectTransform { get; private set; } = null!;

    // The button this element belongs to, as found when the UI's change counter stood at OwnerFoundAt.
    internal Button? Owner { get; set; }

    internal long OwnerFoundAt { get; set; } = -1;

    public Canvas? Canvas => RectTransform.Canvas;

    /// Tells this element's canvas that it looks different; before the element has its object there is nothing to tell.
    protected void NoteLooksChanged() => NoteLooksChanged(this, RectTransform);

    internal static void NoteLooksChanged(Component element, RectTransform? rect) => rect?.Canvas?.NoteLooksChanged(element);

    protected internal override void OnCreated() => RectTransform = RectTransform.Ensure(SceneObject);
}
