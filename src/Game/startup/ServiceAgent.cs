using Engine;

namespace Tindral.Service;

/// The scene object an outside service runs on. It lives for the process, as the service does, so loading
/// another scene keeps it.
public sealed class ServiceAgent : Component
{
    protected override void OnCreated() => SceneObject.MarkSurvivesSceneLoad();
}
