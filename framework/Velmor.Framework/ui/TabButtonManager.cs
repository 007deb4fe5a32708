using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.UI;

/// <summary>
/// Keeps a row of tabs in step with their pages: when a tab's page starts switching in, that tab is selected and
/// every other tab deselected. On destruction it takes back only its own listeners from the pages' events.
/// Action: <c>Initialize()</c> (0), which switches the first tab's page in.
/// </summary>
public sealed class TabButtonManager : EventableBehaviour
{
    [Stored]
    private TabButton?[] m_Tabs = Array.Empty<TabButton?>();

    private Action[] _tabSwitches = Array.Empty<Action>();
    private Paging.IPage?[] _pages = Array.Empty<Paging.IPage?>();

    /// <summary>The tabs, in order.</summary>
    public IReadOnlyList<TabButton?> Tabs => m_Tabs;

    /// <summary>Switches the first tab's page in; nothing without tabs.</summary>
    public void Initialize()
    {
        if (m_Tabs is { Length: > 0 } && m_Tabs[0] is { } first && IsAlive(first)) first.Page?.SwitchIn();
    }

    /// <summary>Selects tab <paramref name="index"/> and deselects the others in order.</summary>
    public void SwitchTab(int index)
    {
        if (index < 0 || index >= m_Tabs.Length) return;
        if (m_Tabs[index] is { } chosen && IsAlive(chosen)) chosen.Select();
        for (int i = 0; i < m_Tabs.Length; i++)
        {
            if (i != index && m_Tabs[i] is { } other && IsAlive(other)) other.Deselect();
        }
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list) => list.Add(Initialize);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _tabSwitches = new Action[m_Tabs.Length];
        _pages = new Paging.IPage?[m_Tabs.Length];
        for (int i = 0; i < m_Tabs.Length; i++)
        {
            int index = i;
            _tabSwitches[i] = () => SwitchTab(index);
            _pages[i] = m_Tabs[i] is { } tab && IsAlive(tab) ? tab.Page : null;
            _pages[i]?.OnSwitchInStart.AddListener(_tabSwitches[i]);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // Only this manager's listeners: the pages' events are shared with sounds and other designer wiring.
        for (int i = 0; i < _pages.Length; i++) _pages[i]?.OnSwitchInStart.RemoveListener(_tabSwitches[i]);

        base.OnDestroyed();
    }
}
