using System.Collections;
using Engine;

namespace FiniteStateMachine;

/// The one runner of the process for routines started by objects that are not components (state machines).
public sealed class CoroutineInvoker : Component
{
    private static CoroutineInvoker? _instance;

    public static CoroutineInvoker Instance
    {
        get
        {
            var world = World.Current;
            // A runner that was destroyed, or that belongs to a world no longer running, no longer steps routines.
            if (_instance is null || !_instance.Exists() || _instance.World != world)
            {
                _instance = new SceneObject(world, "CoroutineInvoker").AddComponent<CoroutineInvoker>();
            }
            return _instance;
        }
    }

    public Routine StartRoutine(IEnumerator steps) => World.StartRoutine(this, steps);

    protected override void OnCreated() => SceneObject.MarkSurvivesSceneLoad();
}
