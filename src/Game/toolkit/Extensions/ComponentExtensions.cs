using Engine;

namespace VelkCommon.Extensions;

/// Operations on the scene object a component belongs to.
public static class ComponentExtensions
{
    /// Does nothing once the component's object is gone, so teardown code may call it without checks.
    public static void SetActive(this Component? component, bool active)
    {
        if (component is not null && component.SceneObject.Exists())
        {
            component.SceneObject.SetActive(active);
        }
    }

    /// Destroys the component's whole object (not only the component) after time seconds; nothing once it is gone.
    public static void Destroy(this Component? component, float time)
    {
        if (component is not null && component.SceneObject.Exists())
        {
            component.SceneObject.Destroy(time);
        }
    }

    public static void Show(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.SceneObject.SetActive(true);
    }

    public static void Hide(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.SceneObject.SetActive(false);
    }
}
