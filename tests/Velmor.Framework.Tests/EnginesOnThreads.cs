using Velmor.Engine;

namespace Velmor.Framework.Tests;

/// <summary>Runs one quiet engine on each of two threads at once (as parallel test runs and tools do): each thread
/// sets its engine up, waits for the other, then runs the body against its own engine.</summary>
internal static class EnginesOnThreads
{
    /// <summary>Runs <paramref name="setUp"/> then, once both threads are ready, <paramref name="body"/> with the thread's
    /// index (0 or 1), its engine and what the set-up returned; shuts both engines down.</summary>
    public static void Run<T>(Func<GameEngine, T> setUp, Action<int, GameEngine, T> body)
    {
        using var start = new Barrier(2);
        var threads = new Thread[2];
        for (int t = 0; t < threads.Length; t++)
        {
            int index = t;
            threads[t] = new Thread(() =>
            {
                var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
                try
                {
                    var state = setUp(engine);
                    start.SignalAndWait();
                    body(index, engine, state);
                }
                finally
                {
                    engine.Shutdown();
                }
            });
            threads[t].Start();
        }

        foreach (var thread in threads) thread.Join();
    }
}
