using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests.Events;

/// <summary>Stored actions called at the same time by engines on two threads (parallel test runs, tools) each reach
/// their own holder: the lookup lists are not shared between threads.</summary>
public sealed class ActionCallThreadsTests
{
    [Fact]
    public void EnginesOnTwoThreadsCallTheirOwnStoredActions()
    {
        const int Calls = 200_000;
        using var start = new Barrier(2);
        var counts = new int[2];
        var failures = new int[2];
        var threads = new Thread[2];
        for (int t = 0; t < threads.Length; t++)
        {
            int index = t;
            threads[t] = new Thread(() =>
            {
                var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
                try
                {
                    var so = SceneObject.CreateDormant("Holder", engine);
                    var holder = so.AddComponent<Holder>();
                    so.Awaken();
                    var data = new ActionRegisterData(holder, 1);
                    start.SignalAndWait();
                    for (int i = 0; i < Calls; i++)
                    {
                        try
                        {
                            ActionCallUtility.Call(data, false);
                        }
                        catch (Exception)
                        {
                            failures[index]++;
                        }
                    }

                    counts[index] = holder.Count;
                }
                finally
                {
                    engine.Shutdown();
                }
            });
            threads[t].Start();
        }

        foreach (var thread in threads) thread.Join();
        Assert.Equal([0, 0], failures);
        Assert.Equal([Calls, Calls], counts);
    }

    public sealed class Holder : EventableBehaviour
    {
        public int Count;

        public int Other;

        public override void AddActions(ActionList list)
        {
            list.Add(() => Other++);
            list.Add(() => Count++);
        }
    }
}
