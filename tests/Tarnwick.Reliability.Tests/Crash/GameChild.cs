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
        var args = new List<string> { "--headless", "--fixed-dt", FrameTime, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", inputPath, "--data-dir", dataDir };
        if (scene is not null) args.AddRange(["--scene", scene]);
        return StartWith(args);
    }

    /// <summary>Starts the game with exactly <paramref name="args"/>.</summary>
    public static GameChild StartWith(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);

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

    /// <summary>Sends <paramref name="signal"/> (a name such as <c>TERM</c>) to the game, and only to it.</summary>
    public void Signal(string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    public void Dispose() => _process.Dispose();
}
