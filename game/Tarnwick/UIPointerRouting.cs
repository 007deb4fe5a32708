using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Input;
using Velmor.Engine.UI;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// Puts the UI in front of the world for pointer input while enabled: a press or release over a graphic that takes
/// raycasts goes to that graphic's object (and its handlers, such as <see cref="LevelButton"/>), and the pins under
/// an open screen are not reached.
/// </summary>
public sealed class UIPointerRouting : Behaviour, IPointerTargetProvider
{
    private InputService? _input;

    /// <inheritdoc />
    public SceneObject? FindPointerTarget(Vector2 screenPosition) => Engine.GetService<UIService>().Raycast(screenPosition)?.SceneObject;

    protected override void OnEnable()
    {
        _input = Engine.GetService<InputService>();
        _input.AddTargetProvider(this);
    }

    protected override void OnDisable() => _input?.RemoveTargetProvider(this);
}
