using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Input;

public sealed partial class InputAction
{
    /// What a phase callback learns: the action, the phase, the control that caused it, its value and the time.
    /// Valid during the callback; a struct so that delivering it allocates nothing.
    public readonly struct CallbackContext
    {
        private readonly Vector2 _value;

        internal CallbackContext(InputAction action, InputActionPhase phase, InputControl? control, InputInteraction? interaction, Vector2 value, double time, double startTime)
        {
            Action = action;
            Phase = phase;
            Control = control;
            Interaction = interaction;
            _value = value;
            Time = time;
            StartTime = startTime;
        }

        public InputAction Action { get; }

        public InputActionPhase Phase { get; }

        public InputControl? Control { get; }

        public InputInteraction? Interaction { get; }

        /// The game time of the event, in seconds.
        public double Time { get; }

        /// When the action started the interaction now in progress.
        public double StartTime { get; }

        public bool Started => Phase == InputActionPhase.Started;

        public bool Performed => Phase == InputActionPhase.Performed;

        public bool Canceled => Phase == InputActionPhase.Canceled;

        /// The control's value as float (a button's value, a vector's length), Vector2, Vector3 (z = 0) or bool
        /// (pressed past the press point).
        public T ReadValue<T>() where T : struct => Convert<T>(_value, Control);

        internal static T Convert<T>(Vector2 value, InputControl? control) where T : struct
        {
            if (typeof(T) == typeof(Vector2))
            {
                return Unsafe.As<Vector2, T>(ref value);
            }
            if (typeof(T) == typeof(Vector3))
            {
                var vector = new Vector3(value, 0f);
                return Unsafe.As<Vector3, T>(ref vector);
            }
            var magnitude = control is { IsButton: true } ? value.X : value.Length();
            if (typeof(T) == typeof(float))
            {
                return Unsafe.As<float, T>(ref magnitude);
            }
            if (typeof(T) == typeof(bool))
            {
                var pressed = magnitude >= InputInteraction.DefaultPressPoint;
                return Unsafe.As<bool, T>(ref pressed);
            }
            throw new InvalidOperationException($"An input value reads as float, bool, Vector2 or Vector3, not {typeof(T).Name}.");
        }
    }
}
