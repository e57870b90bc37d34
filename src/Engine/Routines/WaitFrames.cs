namespace Engine;

/// Yielded by a routine: resume after this many frames (1 = in the next frame's routine pass).
public sealed record WaitFrames(int Frames);
