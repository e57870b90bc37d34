using System.Diagnostics;

namespace Desktop.Tests;

/// Starts the built executable as a player would. Without a display it runs under xvfb-run, so window tests
/// work on a bare CI machine.
public static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public static (int ExitCode, string Output, string Error) Run(params string[] args) => Run(withDisplay: true, args);

    /// Without a display the game runs with DISPLAY unset and no xvfb-run.
    public static (int ExitCode, string Output, string Error) Run(bool withDisplay, params string[] args)
    {
        using var process = Launch(withDisplay, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {Timeout}: {string.Join(' ', args)}");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// A game left running, without a display, for a test to talk to and end.
    public static Process Start(params string[] args) => Launch(withDisplay: false, args);

    private static Process Launch(bool withDisplay, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var game = Path.Combine(AppContext.BaseDirectory, "GearTrain.dll");
        var xvfbRun = withDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? FindOnPath("xvfb-run") : null;
        var start = new ProcessStartInfo(xvfbRun ?? dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
        }
        if (xvfbRun is not null)
        {
            foreach (var argument in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet })
            {
                start.ArgumentList.Add(argument);
            }
        }
        start.ArgumentList.Add(game);
        foreach (var argument in args)
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}");
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
