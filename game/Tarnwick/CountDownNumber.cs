using Velmor.Engine;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;

namespace VELMOR.Tarnwick.Controllers;

/// <summary>Ends the count-down: its animation's last event calls <see cref="StartLevel"/>.</summary>
public sealed class CountDownNumber : Behaviour
{
    /// <summary>Fades the enclosing canvas group out over 0.1 s, then starts play on the level controller.</summary>
    public void StartLevel()
    {
        var group = GetComponentInParent<CanvasGroup>();
        if (group is null)
        {
            LevelController.Instance?.StartTheLevel();
            return;
        }

        group.Fade(0f, 0.1f).OnComplete(static () => LevelController.Instance?.StartTheLevel());
    }
}
