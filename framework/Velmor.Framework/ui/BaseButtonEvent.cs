using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.UI;

/// <summary>Turns a UI button's clicks into a framework event while enabled. Event: <c>OnClick</c> (0). Derived
/// classes that override <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base.</summary>
public abstract class BaseButtonEvent : Behaviour, IMultipleEvent
{
    /// <summary>Raised for each accepted click.</summary>
    public readonly CustomEvent OnClick = new();

    [Stored]
    private Button? m_Button;

    private readonly Action _clicked;

    /// <summary>Makes an unwired button event.</summary>
    protected BaseButtonEvent() => _clicked = OnClicked;

    /// <summary>The UI button listened to, or null.</summary>
    public Button? Button
    {
        get => m_Button;
        set => m_Button = value;
    }

    /// <inheritdoc />
    public void AddEvents(EventList list) => list.Add(OnClick);

    /// <summary>Starts listening to the button.</summary>
    protected override void OnEnable()
    {
        if (m_Button is not null) m_Button.Clicked += _clicked;
    }

    /// <summary>Stops listening to the button.</summary>
    protected override void OnDisable()
    {
        if (m_Button is not null) m_Button.Clicked -= _clicked;
    }

    /// <summary>Handles one click of the button.</summary>
    protected abstract void OnClicked();
}
