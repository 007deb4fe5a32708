using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.UI.Paging;

namespace Velmor.Framework.UI;

/// <summary>
/// A tab bound to a page: a click switches the page in; <see cref="Select"/> and <see cref="Deselect"/> (run by a
/// <see cref="TabButtonManager"/> when a page starts switching in) raise events with the tab's own rectangle and,
/// with activation control, switch the page's object on or off. Events: <c>OnSelect</c> (0), <c>OnDeselect</c> (1).
/// </summary>
public sealed class TabButton : Behaviour, IMultipleEvent
{
    /// <summary>Raised with the tab's rectangle when it is selected.</summary>
    public readonly CustomEvent<RectTransform?> OnSelect = new();

    /// <summary>Raised with the tab's rectangle when it is deselected.</summary>
    public readonly CustomEvent<RectTransform?> OnDeselect = new();

    [Stored]
    private Button? m_Button;

    [Stored]
    private EngineObject? m_Page;

    [Stored]
    private bool m_ControlActivation = true;

    private readonly Action _switchPage;

    /// <summary>Makes an unwired tab.</summary>
    public TabButton() => _switchPage = SwitchPage;

    /// <summary>The tab's button, or null.</summary>
    public Button? Button => m_Button;

    /// <summary>The tab's page, or null; a stored object that is not a page throws <see cref="InvalidCastException"/>.</summary>
    public IPage? Page => m_Page is null || !IsAlive(m_Page) ? null : (IPage)m_Page;

    /// <summary>Switches the tab's page in.</summary>
    public void SwitchPage() => Page?.SwitchIn();

    /// <summary>Raises <see cref="OnSelect"/>, then switches the page's object on with activation control.</summary>
    public void Select()
    {
        OnSelect.Invoke(Transform as RectTransform);
        if (m_ControlActivation && Page?.GetPage() is { } page) page.SceneObject.SetActive(true);
    }

    /// <summary>Raises <see cref="OnDeselect"/>, then switches the page's object off with activation control.</summary>
    public void Deselect()
    {
        OnDeselect.Invoke(Transform as RectTransform);
        if (m_ControlActivation && Page?.GetPage() is { } page) page.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    public void AddEvents(EventList list)
    {
        list.Add(OnSelect);
        list.Add(OnDeselect);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (m_Button is not null) m_Button.Clicked += _switchPage;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (m_Button is not null) m_Button.Clicked -= _switchPage;
    }
}
