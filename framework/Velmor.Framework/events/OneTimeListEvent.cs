using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// A zero-argument asset event that also holds one-shot actions: each runs once at the next firing, most recently
/// queued first, and is dropped. While persistent actions wait, the asset is kept loaded.
/// </summary>
public class OneTimeListEvent : AssetEvent
{
    private List<OneTimeAction>? m_OneTimeActions;

    /// <summary>How many one-shot actions wait.</summary>
    public int OneTimeActionCount => m_OneTimeActions?.Count ?? 0;

    /// <summary>Queues <paramref name="action"/> for the next firing; with <paramref name="makeEventPersistent"/>
    /// the asset stays loaded until then. Null changes nothing.</summary>
    public void AddOneTimeAction(OneTimeAction? action, bool makeEventPersistent)
    {
        if (action is null) return;
        (m_OneTimeActions ??= new List<OneTimeAction>()).Add(action);
        if (makeEventPersistent) NeverUnloadUtility.SetNeverUnload(this, true);
    }

    /// <summary>Runs the subscribers, then the one-shot queue (not guarded: a failing action leaves, the rest stay queued).</summary>
    public override void FireEvent()
    {
        m_Event.Invoke();
        var queue = m_OneTimeActions;
        if (queue is null) return;
        for (int i = queue.Count - 1; i >= 0; i--)
        {
            // A nested firing from DoAction may have emptied the queue below us.
            if (i >= queue.Count) i = queue.Count - 1;
            if (i < 0) break;
            var action = queue[i];
            queue.RemoveAt(i);
            action.DoAction();
        }

        NeverUnloadUtility.SetNeverUnload(this, false);
    }

    /// <summary>Drops every subscriber and the whole queue without running it, and clears the keep-loaded flag.</summary>
    public override void Initialize()
    {
        base.Initialize();
        m_OneTimeActions = null;
        NeverUnloadUtility.SetNeverUnload(this, false);
    }

    /// <summary>A piece of work run once at the next firing.</summary>
    public abstract class OneTimeAction
    {
        /// <summary>For derived actions.</summary>
        protected OneTimeAction()
        {
        }

        /// <summary>Does the work.</summary>
        public abstract void DoAction();
    }
}
