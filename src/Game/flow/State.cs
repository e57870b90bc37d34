namespace FiniteStateMachine;

/// A named step of a state machine; the owner assigns the callbacks it needs after construction.
public sealed class State
{
    public Action? Enter;
    public Action? Execute;
    public Action? Exit;

    public State()
    {
    }

    public State(string name)
    {
        Name = name;
    }

    public string? Name { get; }

    public override string ToString() => "State Name: " + Name;
}
