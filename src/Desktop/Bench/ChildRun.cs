/*
 * Starts the program, drains both output streams while waiting for it to exit, and returns its
 * exit code with the text; a run stopped at the limit returns -1.
 */
using System.Diagnostics;

namespace Desktop.Bench;

/// Runs a program to its end and keeps what it printed; the arguments are passed as a list, never through a shell.
public static class ChildRun
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public static (int ExitCode, string Output, string Error) Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        // Both reads start before the wait: a child that fills an unread pipe blocks and would
        // never exit by itself.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            // Descendants are killed too, since one left running could hold the pipes open and
            // keep the reads below from completing.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, output.Result, error.Result + $"\n{program} was stopped after {Limit.TotalMinutes} minutes.");
        }
        return (process.ExitCode, output.Result, error.Result);
    }
}
