using Velmor.Engine;

namespace Velmor.Framework.Tests.Foundation;

/// <summary>Engines on different threads (parallel test runs, tools) each reach their own singleton, even though the
/// instance field is shared by the whole process.</summary>
public sealed class SingletonEnginesTests
{
    [Fact]
    public void EachEngineOnItsOwnThreadGetsItsOwnInstance()
    {
        const int Reads = 300_000;
        using var start = new Barrier(2);
        int[] foreign = new int[2];
        var threads = new Thread[2];
        for (int t = 0; t < threads.Length; t++)
        {
            int index = t;
            threads[t] = new Thread(() =>
            {
                var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
                try
                {
                    var own = SceneObject.CreateDormant("Shared", engine);
                    own.AddComponent<Shared>();
                    own.Awaken();
                    start.SignalAndWait();
                    for (int i = 0; i < Reads; i++)
                    {
                        if (!ReferenceEquals(Shared.Instance?.Engine, engine)) foreign[index]++;
                    }
                }
                finally
                {
                    engine.Shutdown();
                }
            });
            threads[t].Start();
        }

        foreach (var thread in threads) thread.Join();
        Assert.Equal([0, 0], foreign);
    }

    public sealed class Shared : ComponentSingleton<Shared>
    {
    }
}
