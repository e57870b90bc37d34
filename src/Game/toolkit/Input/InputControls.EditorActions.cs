/*
 * Exposes the four direction actions of the editor map and connects listener objects to them.
 * AddCallbacks records a listener in the wrapper's list and hooks its methods to the started,
 * performed and canceled events; RemoveCallbacks and SetCallbacks undo this through
 * UnregisterCallbacks. The struct holds just the wrapper reference, so copies work on the same
 * list. Adding a listener does not enable the map; that takes a call to Enable.
 */
using Engine.Input;

namespace VelkCommon.Input;

public sealed partial class InputControls
{
    /// A view on the "Editor" map; every view of one InputControls shares its map and listeners.
    public readonly struct EditorActions
    {
        private readonly InputControls _wrapper;

        public EditorActions(InputControls wrapper)
        {
            _wrapper = wrapper;
        }

        public InputAction Up => _wrapper._editorUp;

        public InputAction Left => _wrapper._editorLeft;

        public InputAction Right => _wrapper._editorRight;

        public InputAction Down => _wrapper._editorDown;

        public bool Enabled => Get().Enabled;

        public static implicit operator InputActionMap(EditorActions actions) => actions.Get();

        public InputActionMap Get() => _wrapper._editor;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public void AddCallbacks(IEditorActions? instance)
        {
            // Without the list check a listener added twice would be called twice for each phase.
            if (instance is null || _wrapper._editorActionsCallbackInterfaces.Contains(instance))
            {
                return;
            }
            _wrapper._editorActionsCallbackInterfaces.Add(instance);
            Up.Started += instance.OnUp;
            Up.Performed += instance.OnUp;
            Up.Canceled += instance.OnUp;
            Left.Started += instance.OnLeft;
            Left.Performed += instance.OnLeft;
            Left.Canceled += instance.OnLeft;
            Right.Started += instance.OnRight;
            Right.Performed += instance.OnRight;
            Right.Canceled += instance.OnRight;
            Down.Started += instance.OnDown;
            Down.Performed += instance.OnDown;
            Down.Canceled += instance.OnDown;
        }

        public void RemoveCallbacks(IEditorActions? instance)
        {
            // Remove tells whether the listener was registered, so an unknown one leaves the
            // events untouched.
            if (instance is not null && _wrapper._editorActionsCallbackInterfaces.Remove(instance))
            {
                UnregisterCallbacks(instance);
            }
        }

        /// Replaces every listener by this one; with none, no listener is left.
        public void SetCallbacks(IEditorActions? instance)
        {
            // Unhooking leaves the list alone and Clear follows the loop, because changing a list
            // during foreach throws.
            foreach (var item in _wrapper._editorActionsCallbackInterfaces)
            {
                UnregisterCallbacks(item);
            }
            _wrapper._editorActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }

        private void UnregisterCallbacks(IEditorActions instance)
        {
            // A new delegate on the same object and method equals the one added, so -= finds it
            // without a stored copy. Keep these lines matched with AddCallbacks, or a removed
            // listener would still be called.
            Up.Started -= instance.OnUp;
            Up.Performed -= instance.OnUp;
            Up.Canceled -= instance.OnUp;
            Left.Started -= instance.OnLeft;
            Left.Performed -= instance.OnLeft;
            Left.Canceled -= instance.OnLeft;
            Right.Started -= instance.OnRight;
            Right.Performed -= instance.OnRight;
            Right.Canceled -= instance.OnRight;
            Down.Started -= instance.OnDown;
            Down.Performed -= instance.OnDown;
            Down.Canceled -= instance.OnDown;
        }
    }
}
