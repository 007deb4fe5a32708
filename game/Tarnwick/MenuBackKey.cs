using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Framework.UI;
using Velmor.Framework.UI.Paging;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The back key on the menu, beyond what the page manager does (it goes back from a page to its previous one): an open
/// message box closes first, then a shown modal page; on the start page with nothing open it asks to quit through the
/// quit box (its Quit button, a <see cref="QuitButton"/>, ends the game).
/// </summary>
public sealed class MenuBackKey : Behaviour
{
    [Stored] private PageManager? m_Manager;
    [Stored] private MessageBox[] m_Boxes = [];
    [Stored] private MessageBox? m_QuitBox;
    [Stored] private Transform? m_QuitAt;
    [Stored] private string m_QuitTitle = "Leave the garden?";
    [Stored] private string m_QuitMessage = "Your stars and levels are kept.";

    /// <summary>True while the quit box is up.</summary>
    public bool IsAskingToQuit => m_QuitBox is not null && m_QuitBox.SceneObject.ActiveSelf;

    /// <summary>Handles one press of the back key.</summary>
    public void Back()
    {
        foreach (var box in m_Boxes)
        {
            if (box is not null && box.SceneObject.ActiveSelf)
            {
                box.SwitchOut();
                return;
            }
        }

        if (m_QuitBox is not null && m_QuitBox.SceneObject.ActiveSelf)
        {
            m_QuitBox.SwitchOut();
            return;
        }

        if (PageManager.ShownModal is { } modal)
        {
            modal.SwitchOut();
            return;
        }

        // Elsewhere the page manager takes the key back to the previous page.
        var manager = m_Manager;
        if (manager is null || !manager.IsSwitchAllowed || manager.CurrentPage is not { } page || page.PreviousPage is not null) return;
        if (m_QuitBox is null) return;
        var at = m_QuitAt?.Position ?? m_QuitBox.Transform.Position;
        m_QuitBox.Show(new Vector2(at.X, at.Y), m_QuitMessage, m_QuitTitle);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Engine.TryGetService<InputService>() is { BackPressedThisFrame: true }) Back();
    }
}
