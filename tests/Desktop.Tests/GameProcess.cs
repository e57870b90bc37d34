using System.Diagnostics;

namespace Desktop.Tests;

/// Starts the built executable as a player would. Without a display it runs on an X server of its own, so window
/// tests work on a bare CI machine.
public static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private const string Screen = "1280x1024x24";

    public static (int ExitCode, string Output, string Error) Run(params string[] args) => Run(withDisplay: true, args);

    /// Without a display the game runs with DISPLAY unset and no X server is started.
    public static (int ExitCode, string Output, string Error) Run(bool withDisplay, params string[] args)
    {
        using var display = withDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? VirtualDisplay.Start(Screen) : null;
        using var process = Launch(withDisplay, display?.Name, args);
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
    public static Process Start(params string[] args) => Launch(withDisplay: false, display: null, args);

    private static Process Launch(bool withDisplay, string? display, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var game = Path.Combine(AppContext.BaseDirectory, "GearTrain.dll");
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
        }
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        start.ArgumentList.Add(game);
        foreach (var argument in args)
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}");
    }
}
