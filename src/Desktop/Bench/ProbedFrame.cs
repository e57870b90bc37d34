namespace Desktop.Bench;

/// What a rehearsal saw at the end of one frame.
public readonly record struct ProbedFrame(bool TakesTaps, bool SuccessShows);
