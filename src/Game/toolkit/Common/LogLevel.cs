namespace MorvaneKit.Common;

/// How much development logging gets through: an operation writes when the level is at least its own.
public enum LogLevel : byte
{
    Suppress = 0,
    Error = 1,
    Warn = 2,
    Info = 3,
    Debug = 4,
    Verbose = 5,
}
