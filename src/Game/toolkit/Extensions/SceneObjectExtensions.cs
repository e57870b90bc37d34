using Engine;

namespace VelkCommon.Extensions;

public static class SceneObjectExtensions
{
    /// Sets the layer of the object and of every descendant, depth first, a node before its children.
    public static void SetLayerRecursive(this SceneObject sceneObject, int layer)
    {
        sceneObject.Layer = layer;
        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetLayerRecursive(layer);
        }
    }

    public static void Show(this SceneObject sceneObject) => sceneObject.SetActive(true);

    public static void Hide(this SceneObject sceneObject) => sceneObject.SetActive(false);

    /// The object's live T if it has one, else a new one: never a second.
    public static T AddComponentEnsureSingle<T>(this SceneObject sceneObject) where T : Component, new() =>
        sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();
}
