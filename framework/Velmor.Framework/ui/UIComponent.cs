using Velmor.Engine;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace Velmor.Framework.UI;

/// <summary>A base for UI components: activation, a refresh hook and the component's rectangle.</summary>
public class UIComponent : Behaviour
{
    /// <summary>Whether the object is active in the hierarchy.</summary>
    public virtual bool IsActivated => SceneObject.ActiveInHierarchy;

    /// <summary>Refreshes what the component shows; nothing here.</summary>
    public virtual void UpdateUI()
    {
    }

    /// <summary>The rectangle in the object's own space when it is a UI object, else a zero-size rectangle at the
    /// transform's world x and y.</summary>
    public virtual Rect GetRect()
    {
        if (Transform is RectTransform rt) return rt.Rect;
        var p = Transform.Position;
        return new Rect(p.X, p.Y, 0f, 0f);
    }

    /// <summary>Switches the object on.</summary>
    public virtual void Activate() => SceneObject.SetActive(true);

    /// <summary>Switches the object off.</summary>
    public virtual void Deactivate() => SceneObject.SetActive(false);
}
