using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.UI.Paging;

namespace VELMOR.Tarnwick.Game;

/// <summary>The buttons on a page are not interactable while the page slides in or out: a press mid-slide would start
/// another switch or act on a screen that is leaving. They come back when the page has arrived.</summary>
public sealed class PageButtonsGuard : Behaviour
{
    [Stored] private BasePage? m_Page;

    private readonly Action _lock;
    private readonly Action _unlock;
    private readonly List<Button> _buttons = new();

    /// <summary>Makes the guard with its callbacks bound once.</summary>
    public PageButtonsGuard()
    {
        _lock = () => SetInteractable(false);
        _unlock = () => SetInteractable(true);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (m_Page is null) return;
        m_Page.OnSwitchInStart.AddListener(_lock);
        m_Page.OnSwitchInEnd.AddListener(_unlock);
        m_Page.OnSwitchOutStart.AddListener(_lock);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (m_Page is null) return;
        m_Page.OnSwitchInStart.RemoveListener(_lock);
        m_Page.OnSwitchInEnd.RemoveListener(_unlock);
        m_Page.OnSwitchOutStart.RemoveListener(_lock);
    }

    private void SetInteractable(bool on)
    {
        if (m_Page is null) return;
        // Looked up at each switch: the level map and the shop make their buttons at run time.
        _buttons.Clear();
        m_Page.SceneObject.GetComponentsInChildren(_buttons, includeInactive: true);
        foreach (var b in _buttons) b.Interactable = on;
    }
}
