using Velmor.Engine;
using Velmor.Engine.UI;

namespace VELMOR.Tarnwick.Game;

/// <summary>Ends the game when its button is clicked (the quit box's Quit).</summary>
public sealed class QuitButton : Behaviour
{
    [Stored] private Button? m_Button;

    private readonly Action _quit;

    /// <summary>Makes the component with its click callback bound once.</summary>
    public QuitButton() => _quit = () => Engine.RequestQuit();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (m_Button is not null) m_Button.Clicked += _quit;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (m_Button is not null) m_Button.Clicked -= _quit;
    }
}
