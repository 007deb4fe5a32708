using System.Numerics;
using Velmor.Engine.Input;

namespace Velmor.Engine.UI;

/// <summary>
/// Joins the UI to the pointer routing. Attached, it becomes the <see cref="InputService"/>'s target provider
/// and answers with its own hidden object (kept across scene loads) whenever a UI graphic is under the pointer,
/// so the UI blocks the 2D and 3D worlds beneath it; that object then forwards the press, every drag movement
/// and the release to the <see cref="UIEventSystem"/>, which delivers clicks, drags and hover to the widgets.
/// Get it once with <c>engine.GetService&lt;UIPointerBridge&gt;()</c>.
/// </summary>
public sealed class UIPointerBridge : EngineService, IPointerTargetProvider
{
    private UIEventSystem? _events;

    /// <summary>The object that stands for the UI in the pointer routing (presses on the UI are pressed on it).</summary>
    public SceneObject Proxy { get; private set; } = null!;

    /// <inheritdoc />
    public SceneObject? FindPointerTarget(Vector2 screenPosition) => _events!.Raycast(screenPosition) is null ? null : Proxy;

    /// <inheritdoc />
    protected override void OnAttach()
    {
        _events = Engine.GetService<UIEventSystem>();
        Proxy = new SceneObject("UI pointer bridge") { HideFlags = HideFlags.HideInHierarchy };
        Proxy.KeepAcrossSceneLoads();
        Proxy.AddComponent<UIPointerForwarder>().Events = _events;
        Engine.GetService<InputService>().AddTargetProvider(this);
    }
}
