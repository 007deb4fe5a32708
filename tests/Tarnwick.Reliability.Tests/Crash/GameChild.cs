using System.Diagnostics;

namespace Tarnwick.Reliability.Tests.Crash;

/// <summary>The real game executable (built once, beside the tests) run headless as a child process.</summary>
internal sealed class GameChild : IDisposable
{
    public const string FrameTime = "0.015625";

    private readonly Process _process;

    private GameChild(Process process) => _process = process;

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Tarnwick.Desktop.dll");

    /// <summary>Starts the game on its menu with the scripted input <paramref name="inputPath"/> and the data folder
    /// <paramref name="dataDir"/>, for <paramref name="frames"/> fixed frames.</summary>
    public static GameChild Start(string dataDir, string inputPath, long frames, string? scene = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ExecutablePath, "--headless", "--fixed-dt", FrameTime, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", inputPath, "--data-dir", dataDir })
        {
            psi.ArgumentList.Add(a);
        }

        if (scene is not null)
        {
            psi.ArgumentList.Add("--scene");
            psi.ArgumentList.Add(scene);
        }

        var process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        var child = new GameChild(process);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) child.Errors.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>What the game wrote to standard error.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Errors { get; } = new();

    /// <summary>SIGKILL: no shutdown code of the game runs.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: false);
        }
        catch (InvalidOperationException)
        {
            // It already ended.
        }

        _process.WaitForExit();
    }

    /// <summary>Waits for the game to end by itself; its exit code.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            Kill();
            throw new TimeoutException($"the game did not end within {limit.TotalSeconds} s");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    public void Dispose() => _process.Dispose();
}
