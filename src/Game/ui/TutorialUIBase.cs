using System.Numerics;
using Engine;
using Engine.UI;

namespace Tutorial.Presentation.UI;

/// A marker of the tutorial overlay: a canvas element that is switched on and off and placed by its variants.
public abstract class TutorialUIBase : Component
{
    protected readonly RectTransform _rectTransform;

    protected TutorialUIBase(RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        _rectTransform = rectTransform;
    }

    public bool Visible { get; private set; }

    public virtual void Show()
    {
        SceneObject.SetActive(true);
        Visible = true;
    }

    public virtual void Hide()
    {
        SceneObject.SetActive(false);
        Visible = false;
    }

    /// Places the marker's pivot at a point of its parent's space (the canvas, for the overlay's marker).
    protected void Place(Vector2 localPosition) =>
        _rectTransform.Transform.LocalPosition = new Vector3(localPosition, 0f);
}
