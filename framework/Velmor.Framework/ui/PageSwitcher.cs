using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.UI.Paging;

/// <summary>Switch requests for UI controls to call. Actions: <c>Switch</c> (0), <c>SwitchOutCurrent</c> (1),
/// <c>SwitchBackTracked</c> (2), none with an argument.</summary>
public sealed class PageSwitcher : EventableBehaviour
{
    [Stored]
    private EngineObject? toSwitch;

    [Stored]
    private PageManager? m_Manager;

    /// <summary>The page (a page component or a distinctive page) that <see cref="Switch"/> switches in.</summary>
    public EngineObject? ToSwitch
    {
        get => toSwitch;
        set => toSwitch = value;
    }

    /// <summary>The manager the other two requests go to, or null.</summary>
    public PageManager? Manager
    {
        get => m_Manager;
        set => m_Manager = value;
    }

    /// <summary>Switches the page in; nothing when it is not a page.</summary>
    public void Switch()
    {
        if (IsAlive(toSwitch) && toSwitch is IPage page) page.SwitchIn();
    }

    /// <summary>With a manager, its <see cref="PageManager.SwitchOutCurrent"/>; without one, the page's switch-out.</summary>
    public void SwitchOutCurrent()
    {
        if (IsAlive(m_Manager)) m_Manager!.SwitchOutCurrent();
        else if (IsAlive(toSwitch) && toSwitch is IPage page) page.SwitchOut();
    }

    /// <summary>With a manager, an animated step back along its history; nothing without one.</summary>
    public void SwitchBackTracked()
    {
        if (IsAlive(m_Manager)) m_Manager!.SwitchBackTracked(false);
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        list.Add(Switch);
        list.Add(SwitchOutCurrent);
        list.Add(SwitchBackTracked);
    }
}
