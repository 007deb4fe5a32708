using Velmor.Engine;

namespace Velmor.Framework.UI.Paging;

/// <summary>A page switched by its <see cref="PageManager"/>; <see cref="PreviousPage"/> is where a direct back
/// step returns to.</summary>
public class Page : BasePage
{
    [Stored]
    private PageManager? m_Manager;

    [Stored]
    private EngineObject? m_PreviousPage;

    /// <summary>The manager that switches this page, or null.</summary>
    public PageManager? Manager
    {
        get => m_Manager;
        set => m_Manager = value;
    }

    /// <summary>The page a direct back step returns to: the stored object's page when that is a <see cref="Page"/>,
    /// else null. A stored object that is not a page throws <see cref="InvalidCastException"/>.</summary>
    public Page? PreviousPage
    {
        get
        {
            if (m_PreviousPage is null || !IsAlive(m_PreviousPage)) return null;
            var page = ((IPage)m_PreviousPage).GetPage();
            return page as Page;
        }
    }

    /// <summary>Sets the stored previous page (a page component or a distinctive page; null for none).</summary>
    public void SetPreviousPage(EngineObject? previous) => m_PreviousPage = previous;

    /// <inheritdoc />
    public override bool IsSwitchAllowed => m_Manager is not null && IsAlive(m_Manager) && m_Manager.IsSwitchAllowed;

    /// <inheritdoc />
    public override void SwitchIn()
    {
        if (m_Manager is not null && IsAlive(m_Manager)) m_Manager.SwitchPage(this, false);
    }

    /// <inheritdoc />
    public override void InstantSwitchIn()
    {
        if (m_Manager is not null && IsAlive(m_Manager)) m_Manager.SwitchPage(this, true);
    }

    /// <inheritdoc />
    public override void SwitchOut()
    {
        if (m_Manager is not null && IsAlive(m_Manager)) m_Manager.SwitchBackDirect();
    }
}
