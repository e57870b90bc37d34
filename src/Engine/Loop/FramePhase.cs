namespace Engine;

/// The phases a frame runs through, in order. Systems attach to one phase; see GameLoop.
public enum FramePhase
{
    InputPoll,
    PointerDispatch,
    InputActions,
    Tweens,
    Render,
}
