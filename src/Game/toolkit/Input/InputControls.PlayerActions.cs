/*
 * Gives access to the move, touch and hold actions of the player map and manages who listens to
 * them. A listener's three methods are hooked to the start, performance and cancellation of their
 * action, so each method must tell the phases apart from its context. The wrapper's list records
 * who is hooked, and the add, remove and replace methods keep list and events in step.
 */
using Engine.Input;

namespace VelkCommon.Input;

public sealed partial class InputControls
{
    /// A view on the "Player" map; every view of one InputControls shares its map and listeners.
    public readonly struct PlayerActions
    {
        private readonly InputControls _wrapper;

        /// <summary>
        /// A default instance has no wrapper and its members throw NullReferenceException, so
        /// obtain the view from InputControls.Player.
        /// </summary>
        public PlayerActions(InputControls wrapper)
        {
            _wrapper = wrapper;
        }

        public InputAction Move => _wrapper._playerMove;

        public InputAction Touch => _wrapper._playerTouch;

        public InputAction Hold => _wrapper._playerHold;

        public bool Enabled => Get().Enabled;

        /// <summary>
        /// Lets the view be passed where an InputActionMap is expected.
        /// </summary>
        public static implicit operator InputActionMap(PlayerActions actions) => actions.Get();

        public InputActionMap Get() => _wrapper._player;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public void AddCallbacks(IPlayerActions? instance)
        {
            // Null is accepted and ignored, which lets SetCallbacks(null) end with an empty list.
            if (instance is null || _wrapper._playerActionsCallbackInterfaces.Contains(instance))
            {
                return;
            }
            _wrapper._playerActionsCallbackInterfaces.Add(instance);
            Move.Started += instance.OnMove;
            Move.Performed += instance.OnMove;
            Move.Canceled += instance.OnMove;
            Touch.Started += instance.OnTouch;
            Touch.Performed += instance.OnTouch;
            Touch.Canceled += instance.OnTouch;
            Hold.Started += instance.OnHold;
            Hold.Performed += instance.OnHold;
            Hold.Canceled += instance.OnHold;
        }

        public void RemoveCallbacks(IPlayerActions? instance)
        {
            // Events are unhooked only if the list held the listener; a second removal does
            // nothing.
            if (instance is not null && _wrapper._playerActionsCallbackInterfaces.Remove(instance))
            {
                UnregisterCallbacks(instance);
            }
        }

        /// Replaces every listener by this one; with none, no listener is left.
        public void SetCallbacks(IPlayerActions? instance)
        {
            foreach (var item in _wrapper._playerActionsCallbackInterfaces)
            {
                UnregisterCallbacks(item);
            }
            // Clearing before the add matters: a listener that was already registered would
            // otherwise be found in the list and not hooked again.
            _wrapper._playerActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }

        private void UnregisterCallbacks(IPlayerActions instance)
        {
            Move.Started -= instance.OnMove;
            Move.Performed -= instance.OnMove;
            Move.Canceled -= instance.OnMove;
            Touch.Started -= instance.OnTouch;
            Touch.Performed -= instance.OnTouch;
            Touch.Canceled -= instance.OnTouch;
            Hold.Started -= instance.OnHold;
            Hold.Performed -= instance.OnHold;
            Hold.Canceled -= instance.OnHold;
        }
    }
}
