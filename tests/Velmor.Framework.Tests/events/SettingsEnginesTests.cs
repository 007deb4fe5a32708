/*
 * Checks that the guard and first-capacity settings follow the current engine. One test runs two
 * engines on two threads with opposite guards, one switches GameEngine.Current between two
 * engines, and one clears it to see the defaults. Tests that change the current engine put it back
 * in a finally block, so a failed assertion does not affect later tests.
 */
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests.Events;

/// <summary>The event system's settings belong to an engine: one engine that turns the guard off (or changes the
/// first capacity) leaves another engine running beside it on another thread as it was.</summary>
public sealed class SettingsEnginesTests
{
    [Fact]
    public void EachEngineInvokesWithItsOwnGuardSetting()
    {
        const int Rounds = 20_000;
        // Each thread writes only to the element at its own index, so the counters need no lock.
        var escaped = new int[2];
        var logged = new long[2];
        EnginesOnThreads.Run(
            engine =>
            {
                var e = new CustomEvent<int>();
                e.AddListener(_ => throw new InvalidOperationException("boom"));
                return e;
            },
            (index, engine, e) =>
            {
                // Thread 0 turns the guard off while thread 1 keeps it on, both after the barrier.
                SystemSettings.m_CatchExceptions = index == 1;
                for (int i = 0; i < Rounds; i++)
                {
                    try
                    {
                        e.Invoke(i);
                    }
                    catch (InvalidOperationException)
                    {
                        escaped[index]++;
                    }
                }

                logged[index] = engine.Logger.Capture.Count(LogLevel.Error);
            });
        // Without the guard, each of the 20,000 exceptions reaches the caller and none is logged.
        // With it, none escapes and the log holds errors; their exact number is left open.
        Assert.Equal([Rounds, 0], escaped);
        Assert.Equal(0, logged[0]);
        Assert.True(logged[1] > 0);
    }

    [Fact]
    public void AnotherEnginesSettingIsNotSeenHere()
    {
        using var here = new EngineScope();
        var there = new EngineScope();
        try
        {
            SystemSettings.m_CatchExceptions = false;
            SystemSettings.InitialEventSize = 9;
            // The values were written while the second engine was current, so after the switch the
            // first must still show its defaults, true and 2.
            GameEngine.Current = here.Engine;
            Assert.True(SystemSettings.m_CatchExceptions);
            Assert.Equal(2, SystemSettings.InitialEventSize);
        }
        finally
        {
            // The second scope is disposed while its own engine is current, and then the first is
            // made current again for its own disposal at the end of the method.
            GameEngine.Current = there.Engine;
            there.Dispose();
            GameEngine.Current = here.Engine;
        }
    }

    [Fact]
    public void WithoutAnEngineTheDefaultsAreReadAndSettingIsRefused()
    {
        var previous = GameEngine.Current;
        GameEngine.Current = null;
        try
        {
            Assert.True(SystemSettings.m_CatchExceptions);
            Assert.Equal(2, SystemSettings.InitialEventSize);
            // Reading falls back to defaults without an engine, but a write has no engine to
            // belong to and must throw rather than be lost silently.
            Assert.Throws<InvalidOperationException>(() => SystemSettings.m_CatchExceptions = false);
            Assert.Throws<InvalidOperationException>(() => SystemSettings.InitialEventSize = 4);
        }
        finally
        {
            GameEngine.Current = previous;
        }
    }
}
