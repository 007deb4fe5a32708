/*
 * Measures that raising events allocates no memory for zero to six arguments, with the exception
 * guard on and off. The listeners are attached first, then each guard setting gets one unmeasured
 * run and one measured run on the same thread.
 */
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests.Events;

public sealed class InvokeAllocationTests
{
    [Fact]
    public void InvokingAllocatesNothingForEveryArityGuardedOrNot()
    {
        using var scope = new EngineScope();
        int sink = 0;
        var e0 = new CustomEvent();
        var e1 = new CustomEvent<int>();
        var e2 = new CustomEvent<int, int>();
        var e3 = new CustomEvent<int, int, int>();
        var e4 = new CustomEvent<int, int, int, int>();
        var e5 = new CustomEvent<int, int, int, int, int>();
        var e6 = new CustomEvent<int, int, int, int, int, string>();
        var never = new CustomEvent<int>();
        for (int i = 0; i < 8; i++)
        {
            e0.AddListener(() => sink++);
            e1.AddListener(v => sink += v);
            // This listener takes no arguments although the event passes one, and e6 likewise gets
            // one that takes only the first. These shortened forms must be free of allocation too.
            e1.AddListener(new CustomAction(() => sink++));
            e2.AddListener((a, b) => sink += a + b);
            e3.AddListener((a, b, c) => sink += c);
            e4.AddListener((a, b, c, d) => sink += d);
            e5.AddListener((a, b, c, d, f) => sink += f);
            e6.AddListener((a, b, c, d, f, g) => sink += g.Length);
            e6.AddListener(new CustomAction<int>(v => sink += v));
        }

        void RunAll()
        {
            for (int i = 0; i < 100; i++)
            {
                // An event without listeners is raised as well; the check at the end shows that
                // this does not make it create its action list.
                never.Invoke(i);
                e0.Invoke();
                e1.Invoke(i);
                e2.Invoke(i, i);
                e3.Invoke(i, i, i);
                e4.Invoke(i, i, i, i);
                e5.Invoke(i, i, i, i, i);
                e6.Invoke(i, i, i, i, i, "s");
            }
        }

        foreach (bool guarded in new[] { true, false })
        {
            SystemSettings.m_CatchExceptions = guarded;
            // The first run after a change of setting absorbs one-time costs such as compiling the
            // methods, so that the second measures only the calls.
            RunAll();
            long before = GC.GetAllocatedBytesForCurrentThread();
            RunAll();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
        }

        // A changed sum proves that the listeners really ran, since zero allocation would also be
        // the result of doing nothing.
        Assert.NotEqual(0, sink);
        Assert.False(never.HasActionList);
    }
}
