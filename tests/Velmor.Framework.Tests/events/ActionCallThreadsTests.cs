/*
 * Runs two engines on their own threads, where the setup callback builds a holder per engine and
 * the work callback calls its stored action 200,000 times. The results go into arrays indexed by
 * thread, so the threads never write the same slot. The asserts compare them after Run.
 */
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
        var counts = new int[2];
        var failures = new int[2];
        EnginesOnThreads.Run(
            engine =>
            {
                var so = SceneObject.CreateDormant("Holder", engine);
                var holder = so.AddComponent<Holder>();
                so.Awaken();
                return holder;
            },
            (index, _, holder) =>
            {
                var data = new ActionRegisterData(holder, 1);
                for (int i = 0; i < Calls; i++)
                {
                    // Exceptions are counted rather than left to escape, so a failed lookup shows
                    // up as a number in the final assert and the loop carries on.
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
            });
        Assert.Equal([0, 0], failures);
        Assert.Equal([Calls, Calls], counts);
    }

    public sealed class Holder : EventableBehaviour
    {
        public int Count;

        public int Other;

        public override void AddActions(ActionList list)
        {
            // Position 0 is a decoy: the tests call position 1, so running the wrong entry would
            // leave Count short.
            list.Add(() => Other++);
            list.Add(() => Count++);
        }
    }
}
