using Engine;

namespace FiniteStateMachine;

/// Remembers the current state and changes it at once, after some seconds or after some frames.
/// Pending delayed changes are neither recorded nor cancelled: each one enters its target when it resumes.
public sealed class StateMachine
{
    // Delayed changes that have entered their state, taken again by the next delayed change, so a change makes
    // nothing once the machine has made one.
    private readonly Stack<DelayedEnter> _idleEnters = new();

    public State? CurrentState { get; private set; }

    public void ChangeState(State state)
    {
        ArgumentNullException.ThrowIfNull(state);
        ExitCurrent();
        EnterState(state);
    }

    /// Exits now and enters after the given seconds of game time; even 0 waits for a later frame.
    public void ChangeState(State state, float delayTimeToNextStateEnter)
    {
        ArgumentNullException.ThrowIfNull(state);
        var invoker = CoroutineInvoker.Instance;
        // The part that runs inside the call stays outside the routine pass, so its failures reach the caller
        // instead of the routine runner's log.
        ExitCurrent();
        invoker.World.Routines.CallAfterSeconds(invoker, delayTimeToNextStateEnter, TakeEnter(state));
    }

    /// Exits now and enters after the given number of frames; 0 or less changes at once.
    public void ChangeState(State state, int delayFrameToNextStateEnter)
    {
        ArgumentNullException.ThrowIfNull(state);
        var invoker = CoroutineInvoker.Instance;
        ExitCurrent();
        if (delayFrameToNextStateEnter <= 0)
        {
            EnterState(state);
            return;
        }
        invoker.World.Routines.CallAfterFrames(invoker, delayFrameToNextStateEnter, TakeEnter(state));
    }

    public void Update() => CurrentState?.Execute?.Invoke();

    private DelayedEnter TakeEnter(State state)
    {
        var enter = _idleEnters.TryPop(out var idle) ? idle : new DelayedEnter(this);
        enter.Target = state;
        return enter;
    }

    private void ExitCurrent() => CurrentState?.Exit?.Invoke();

    private void EnterState(State state)
    {
        CurrentState = state;
        state.Enter?.Invoke();
    }

    private sealed class DelayedEnter(StateMachine machine) : IDelayedCall
    {
        public State? Target { get; set; }

        public void Run()
        {
            var state = Target!;
            Target = null;
            // Back before the enter, which may itself ask for the next delayed change.
            machine._idleEnters.Push(this);
            machine.EnterState(state);
        }
    }
}
