/*
 * Builds a dotnet command line for the game, wraps it in a virtual display when a window is needed
 * and none is available, then waits for exit and returns the exit code with both output streams. A
 * missing xvfb-run or a timeout throws instead of returning a result.
 */
using System.Diagnostics;

namespace Tarnwick.Desktop.Tests;

/// <summary>Starts the real game executable as a child process. Without a display the window library kills
/// the process outright, so window runs go through <c>xvfb-run -a</c> when DISPLAY is unset.</summary>
internal static class GameProcess
{
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Tarnwick.Desktop.dll");

    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> gameArgs, bool window, int timeoutSeconds = 120, IDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool needXvfb = window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (needXvfb)
        {
            string? xvfb = FindOnPath("xvfb-run");
            if (xvfb is null) throw new InvalidOperationException("xvfb-run is missing: install the xvfb package (.ci/run does) to run the window smoke tests.");
            psi.FileName = xvfb;
            // With -a the wrapper picks a free display number, so simultaneous runs do not
            // collide. The text after -s is a single argument holding the server's options, and
            // everything from "dotnet" on is the command to run.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = "dotnet";
        }

        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        }

        using var process = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks on writing
        // and would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Under xvfb-run the started process is only the wrapper, so the whole tree is killed
            // to reach the game too.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }

        return null;
    }
}
