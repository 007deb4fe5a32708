using System.Diagnostics;
using Velmor.Engine.Storage;

namespace Velmor.Engine.Tests.Storage;

// Shares a collection with the tests that change HOME, so the child never starts under a fake home.
[Collection("Environment")]
public sealed class StoreKillTests
{
    [Fact]
    public void AKilledWriterAlwaysLeavesTheLastOrPreviousGoodState()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "StoreKillChild.dll");
        Assert.True(File.Exists(child), "the child process was not built next to the tests");
        var folder = Path.Combine(Path.GetTempPath(), "tarnwick-kill-" + Guid.NewGuid().ToString("N"));
        var random = new System.Random(20261222);
        try
        {
            int previous = 0;
            for (int run = 0; run < 100; run++)
            {
                int acknowledged = RunAndKill(child, folder, random.Next(1, 12));
                if (acknowledged == 0) acknowledged = previous;
                Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
                var store = new FileKeyValueStore(folder);
                Assert.Null(store.MovedAsidePath);
                int n = store.GetInt("n", 0);

                // On disk: the newest state the child confirmed, or the one it was writing when killed.
                Assert.InRange(n, Math.Max(acknowledged, previous), acknowledged + 1);
                Assert.Equal(n + ":" + new string('x', 4096) + ":" + n, store.GetString("check"));
                Assert.Equal(n / 2f, store.GetFloat("half"));
                previous = n;
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static int RunAndKill(string child, string folder, int linesBeforeKill)
    {
        var info = new ProcessStartInfo(DotnetHost(), $"\"{child}\" \"{folder}\"")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info)!;
        int acknowledged = 0;
        int lines = 0;

        // Kill after a random number of confirmed saves, so the signal lands at a different point of the
        // write (serialising, temporary file, flush, rename) each run.
        while (lines < linesBeforeKill)
        {
            var line = process.StandardOutput.ReadLine();
            if (line is null) break;
            acknowledged = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            lines++;
        }

        process.Kill(entireProcessTree: true); // SIGKILL on Linux: no handlers, no flushing.
        process.WaitForExit();

        // Saves confirmed between the last line read and the kill are still in the pipe.
        foreach (var rest in process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) acknowledged = Math.Max(acknowledged, n);
        }

        return acknowledged;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
