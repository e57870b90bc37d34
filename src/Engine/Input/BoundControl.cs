using System.Numerics;

namespace Engine.Input;

/// One binding of an action with the control its path found (none while no such device is there) and the
/// binding's own interaction and last value.
internal sealed class BoundControl
{
    public BoundControl(InputBinding binding, InputInteraction? interaction)
    {
        Binding = binding;
        Interaction = interaction;
    }

    public InputBinding Binding { get; }

    public InputInteraction? Interaction { get; }

    public InputControl? Control { get; set; }

    /// Whether the binding takes part under the asset's binding mask and device list.
    public bool IsActive { get; set; }

    public Vector2 LastValue { get; set; }

    /// The control's device version when it was last read; -1 when it is to be read again whatever the version.
    public long ReadVersion { get; set; } = -1;

    public bool HasLastValue { get; set; }

    /// A control already held when the action was enabled is ignored until it is let go.
    public bool IgnoreUntilReleased { get; set; }
}
