using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;

namespace Tarnwick.Repository.Tests;

/// <summary>
/// Runs every benchmark of the suite once, in this process, with a job of one invocation and no warm-up, so a
/// benchmark that no longer builds its set-up or throws fails here instead of on the next measuring run. Each
/// benchmark runs with the first value of each of its parameters only (the smallest, by the suite's habit):
/// the point is that it runs, not what it measures.
/// </summary>
public sealed class BenchmarkSmokeTests
{
    private static readonly Assembly Suite = typeof(Velmor.Benchmarks.SceneGenerator).Assembly;

    // A theory without rows fails in xunit, so a suite whose classes were all missed here cannot pass unseen.
    public static TheoryData<string> BenchmarkClasses()
    {
        var data = new TheoryData<string>();
        foreach (var type in BenchmarkTypes()) data.Add(type.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(BenchmarkClasses))]
    public void EveryBenchmarkOfTheClassRunsOnce(string className)
    {
        var type = BenchmarkTypes().Single(t => t.Name == className);
        var artifacts = Directory.CreateTempSubdirectory("bench-smoke-");
        var log = new AccumulationLogger();
        try
        {
            var job = Job.Dry
                .WithToolchain(InProcessNoEmitToolchain.Instance)
                .WithWarmupCount(0)
                .WithIterationCount(1)
                .WithInvocationCount(1)
                .WithUnrollFactor(1);
            var config = ManualConfig.CreateEmpty()
                .AddJob(job)
                .AddLogger(log)
                .WithArtifactsPath(artifacts.FullName)
                // The suite's engine assemblies are the test build's, not optimised; this run measures nothing.
                .WithOptions(ConfigOptions.DisableOptimizationsValidator | ConfigOptions.DisableLogFile);
            var info = BenchmarkConverter.TypeToBenchmarks(type, config);
            // Attribute jobs of the class (short runs, fifteen iterations) are dropped: each benchmark runs once
            // with this job and the first value of each parameter.
            var cases = info.BenchmarksCases
                .GroupBy(c => c.Descriptor)
                .Select(g => BenchmarkCase.Create(g.Key, job, g.First().Parameters, g.First().Config))
                .ToArray();
            int methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Count(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null);
            Assert.Equal(methods, cases.Length);

            var summary = BenchmarkRunner.Run(new BenchmarkRunInfo(cases, type, info.Config));

            Assert.False(summary.HasCriticalValidationErrors, string.Join("; ", summary.ValidationErrors.Select(e => e.Message)) + "\n" + log.GetLog());
            Assert.Equal(cases.Length, summary.Reports.Length);
            foreach (var report in summary.Reports)
            {
                Assert.True(report.Success, $"{report.BenchmarkCase.DisplayInfo} failed:\n{log.GetLog()}");
            }
        }
        finally
        {
            artifacts.Delete(recursive: true);
        }
    }

    private static List<Type> BenchmarkTypes() => Suite.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false }
            && t.GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null))
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToList();
}
