using Engine.Input;
using R3;

namespace Engine.UI;

/// Raises its click stream when the pointer clicks it. It catches the pointer through a Graphic with
/// RaycastTarget on its object or below (its background image); a label inside leaves the click to the button.
public sealed class Button : Component, IPointerClickHandler
{
    private readonly Subject<Unit> _clicks = new();
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    private bool _focused;

    public Observable<Unit> OnClick => _clicks;

    /// A button that is not interactable still blocks the pointer, as its image is still there, but does not click.
    public bool Interactable
    {
        get => _interactable;
        set => ChangeLook(ref _interactable, value);
    }

    /// Set by the UI pointer layer as the pointer moves.
    public bool IsHovered
    {
        get => _hovered;
        internal set => ChangeLook(ref _hovered, value);
    }

    /// Down on this button and still over it.
    public bool IsPressed
    {
        get => _pressed;
        internal set => ChangeLook(ref _pressed, value);
    }

    /// Chosen by the keys on a screen that is played with them; it looks as a hovered button does.
    public bool IsFocused
    {
        get => _focused;
        set => ChangeLook(ref _focused, value);
    }

    public ButtonState State =>
        !Interactable ? ButtonState.Disabled
        : IsPressed ? ButtonState.Pressed
        : IsHovered || IsFocused ? ButtonState.Hovered
        : ButtonState.Normal;

    public RectTransform RectTransform { get; private set; } = null!;

    /// The button a graphic belongs to: on its own object or the nearest one above it within its canvas; null
    /// when there is none or that one is switched off.
    public static Button? Owning(Graphic? graphic)
    {
        if (graphic is null)
        {
            return null;
        }
        // Asked for every drawn element each frame; the answer stands while nothing more than a move was counted.
        var changes = graphic.RectTransform.Changes.RearrangedAt;
        if (graphic.OwnerFoundAt != changes)
        {
            graphic.Owner = FindOwner(graphic);
            graphic.OwnerFoundAt = changes;
        }
        return graphic.Owner;
    }

    private static Button? FindOwner(Graphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var sceneObject = t.SceneObject;
            if (sceneObject.GetComponent<Button>() is { } button)
            {
                return button.IsActiveAndEnabled ? button : null;
            }
            if (sceneObject.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }
        return null;
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// Clicks the button as a tap on it would (a key that stands for it, say): nothing while it is hidden or not
    /// interactable.
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            _clicks.OnNext(Unit.Default);
        }
    }

    protected internal override void OnCreated() => RectTransform = RectTransform.Ensure(SceneObject);

    // The state tints the graphics this button owns, which lie in its own canvas.
    private void ChangeLook(ref bool field, bool value)
    {
        if (field != value)
        {
            field = value;
            Graphic.NoteLooksChanged(this, RectTransform);
        }
    }

    // Switching a button off rearranges the UI, which every drawer reads afresh.
    protected internal override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
        _focused = false;
    }

    protected internal override void OnDestroyed()
    {
        _clicks.OnCompleted();
        _clicks.Dispose();
    }
}
