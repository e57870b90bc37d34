namespace Engine.Input;

/// How an action turns its bound controls into phases when no interaction is set on a binding.
public enum InputActionType
{
    /// Reports changes of a continuous control: started and performed on the first change, performed on each
    /// further change, canceled when the control comes back to rest.
    Value,

    /// Reports presses: started and performed when a control is pressed, canceled when it is released.
    Button,

    /// Reports every change of every bound control as performed, with no arbitration between them.
    PassThrough,
}
