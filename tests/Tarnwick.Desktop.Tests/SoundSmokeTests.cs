/*
 * Runs 150 frames of the game through a recording script and a virtual X display, then checks the
 * loudness the script prints. The needed tools are looked up first, so a missing one fails with
 * its name. The recording and the game's data share one temporary folder, deleted even when a
 * check fails.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tarnwick.Desktop.Tests;

[Collection("game process")]
public sealed class SoundSmokeTests
{
    [Fact]
    public async Task TheMixReachesARealSoundServerAndIsNotSilent()
    {
        foreach (var tool in new[] { "pulseaudio", "pactl", "parecord", "sox", "xvfb-run" })
        {
            Assert.True(OnPath(tool), $"{tool} is missing: install pulseaudio, pulseaudio-utils, sox and xvfb (.ci/run does) to run the sound smoke test.");
        }

        var dir = Directory.CreateTempSubdirectory("tarnwick-sound");
        try
        {
            var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
            // Order matters: the script, the recording's path, then the command line of the game
            // under xvfb-run, whose -a picks a free display number.
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "with-null-audio.sh"));
            psi.ArgumentList.Add(Path.Combine(dir.FullName, "recording.wav"));
            psi.ArgumentList.Add("xvfb-run");
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("dotnet");
            psi.ArgumentList.Add(GameProcess.ExecutablePath);
            psi.ArgumentList.Add("--frames");
            psi.ArgumentList.Add("150");
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dir.FullName);
            // Drops an inherited display; xvfb-run sets its own for the game.
            psi.Environment.Remove("DISPLAY");
            using var p = Process.Start(psi)!;
            // Both reads start before the wait, because a child that fills an undrained pipe
            // blocks and would run into the 120 s limit.
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the sound smoke run did not finish in 120 s");

            string errorText = await error;
            string outputText = await output;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errorText}");
            // Single throws unless exactly one line has this prefix, so a missing or repeated
            // figure fails the test.
            var line = outputText.Split('\n').Single(l => l.StartsWith("recorded RMS amplitude:", StringComparison.Ordinal));
            string value = line["recorded RMS amplitude:".Length..].Trim();
            Assert.True(double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double rms), $"no recording: {line}");
            Assert.True(rms > 0.01, $"the recording is silent (RMS {rms})");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(d => File.Exists(Path.Combine(d, name)));
}
