/*
 * Starts a built tool with the dotnet host, waits up to two minutes and returns its exit code and
 * both output streams.
 */
using System.Diagnostics;

namespace Tarnwick.Tools.Tests;

internal static class ToolProcess
{
    /// <summary>Runs a tool built beside the tests (its dll is copied here by the project reference).</summary>
    public static (int ExitCode, string Output, string Error) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, tool + ".dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the tool runs; otherwise a full pipe would block the tool
        // and the wait would run into the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} did not finish in 120 s");
        }

        return (p.ExitCode, output.Result, error.Result);
    }
}
