namespace Engine.Input;

/// What an interaction sees of one update of its binding, and the phase changes it may ask of the action.
internal ref struct InteractionContext
{
    private readonly InputAction _action;
    private readonly BoundControl _bound;

    public InteractionContext(InputAction action, BoundControl bound, float magnitude, double time)
    {
        _action = action;
        _bound = bound;
        Magnitude = magnitude;
        Time = time;
    }

    public float Magnitude { get; }

    public double Time { get; }

    public void Started() => _action.ChangePhase(InputActionPhase.Started, _bound, Time);

    /// Performed, then back to waiting.
    public void Performed() => _action.ChangePhase(InputActionPhase.Performed, _bound, Time, stay: false);

    /// Performed, and the action stays performed until the next change.
    public void PerformedAndStayPerformed() => _action.ChangePhase(InputActionPhase.Performed, _bound, Time, stay: true);

    public void Canceled() => _action.ChangePhase(InputActionPhase.Canceled, _bound, Time);
}
