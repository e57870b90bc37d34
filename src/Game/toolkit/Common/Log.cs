/*
 * Passes a message to the engine's log when its level is within the current limit. The five public
 * methods differ only in the level they hand to Write, which does the filtering and picks the
 * engine's channel.
 */
using System.Diagnostics;
using Engine;

namespace MorvaneKit.Common;

/// Development logging filtered by level. Calls exist only in builds that define DEVELOPMENT_BUILD: elsewhere
/// the compiler drops each call together with the evaluation of its argument.
public static class Log
{
    public static LogLevel LogLevel { get; set; } = LogLevel.Debug;

    /// <summary>
    /// The symbol is tested where the caller is compiled, so a message argument must not have side
    /// effects the program needs.
    /// </summary>
    [Conditional("DEVELOPMENT_BUILD")]
    public static void Verbose(object? message) => Write(LogLevel.Verbose, message);

    [Conditional("DEVELOPMENT_BUILD")]
    public static void Debug(object? message) => Write(LogLevel.Debug, message);

    [Conditional("DEVELOPMENT_BUILD")]
    public static void Info(object? message) => Write(LogLevel.Info, message);

    [Conditional("DEVELOPMENT_BUILD")]
    public static void Warn(object? message) => Write(LogLevel.Warn, message);

    [Conditional("DEVELOPMENT_BUILD")]
    public static void Error(object? message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, object? message)
    {
        // With the limit at Debug (4), Verbose (5) stops here and Error (1) passes; at Suppress
        // (0) all five levels stop.
        if (LogLevel < level)
        {
            return;
        }
        // The text is built after the filter, so a dropped message costs no ToString call.
        var text = message?.ToString() ?? "null";
        switch (level)
        {
            case LogLevel.Error:
                DebugLog.Error(text);
                break;
            case LogLevel.Warn:
                DebugLog.Warning(text);
                break;
            // Info, Debug and Verbose share the engine's info channel, so their level can't be
            // told from the output.
            default:
                DebugLog.Info(text);
                break;
        }
    }
}
