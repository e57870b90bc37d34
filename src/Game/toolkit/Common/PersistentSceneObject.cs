using Engine;

namespace MorvaneKit.Common;

/// Keeps its object alive when another scene is loaded. Only a root object can survive a load.
public sealed class PersistentSceneObject : Component
{
    protected override void OnCreated() => SceneObject.MarkSurvivesSceneLoad();
}
