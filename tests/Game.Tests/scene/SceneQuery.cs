/*
 * Walks from a root through its children one name at a time and returns a component of the last
 * node. A missing name or component throws with the path in the message, so a test fails at the
 * lookup and not later on a null.
 */
using Engine;

namespace Game.Tests.Scene;

/// Finds built scene content by the path of names below a root, as the screens' clips address it.
internal static class SceneQuery
{
    public static T Find<T>(Component root, string path) where T : class => Find<T>(root.SceneObject, path);

    public static T Find<T>(SceneObject root, string path) where T : class
    {
        var node = root.Transform;
        foreach (var name in path.Split('/'))
        {
            node = FindChild(node, name) ?? throw new InvalidOperationException($"'{root.Name}' has no '{path}' (missing '{name}').");
        }
        return node.SceneObject.GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' below '{root.Name}' has no {typeof(T).Name}.");
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        // Only direct children are searched, and the first match wins when siblings share a name.
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }
        return null;
    }
}
