using Engine.Input;

namespace VelkCommon.Input;

/// Receives every phase of every action of the "Player" map.
public interface IPlayerActions
{
    void OnMove(InputAction.CallbackContext context);

    void OnTouch(InputAction.CallbackContext context);

    void OnHold(InputAction.CallbackContext context);
}
