using Engine.Input;

namespace VelkCommon.Input;

/// Receives every phase of every action of the "Editor" map.
public interface IEditorActions
{
    void OnUp(InputAction.CallbackContext context);

    void OnLeft(InputAction.CallbackContext context);

    void OnRight(InputAction.CallbackContext context);

    void OnDown(InputAction.CallbackContext context);
}
