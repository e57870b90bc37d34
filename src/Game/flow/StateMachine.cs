using System.Collections;
using Engine;

namespace FiniteStateMachine;

/// Remembers the current state and changes it at once, after some seconds or after some frames.
/// Pending delayed changes are neither recorded nor cancelled: each one enters its target when it resumes.
public sealed class StateMachine
{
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
        // The part that runs inside the call stays outside the routine, so its failures reach the caller
        // instead of the routine runner's log.
        ExitCurrent();
        invoker.StartRoutine(ChangeStateAsyncTime(state, delayTimeToNextStateEnter));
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
        invoker.StartRoutine(ChangeStateAsyncFrame(state, delayFrameToNextStateEnter));
    }

    public void Update() => CurrentState?.Execute?.Invoke();

    private IEnumerator ChangeStateAsyncTime(State state, float delay)
    {
        yield return new WaitSeconds(delay);
        EnterState(state);
    }

    private IEnumerator ChangeStateAsyncFrame(State state, int frame)
    {
        yield return new WaitFrames(frame);
        EnterState(state);
    }

    private void ExitCurrent() => CurrentState?.Exit?.Invoke();

    private void EnterState(State state)
    {
        CurrentState = state;
        state.Enter?.Invoke();
    }
}
