using Velmor.Engine;
using Velmor.Engine.Input;

namespace VELMOR.Tarnwick.Game;

/// <summary>Takes the listed layers (the detectors') out of pointer routing while enabled, so presses reach the pins
/// under them; the previous mask comes back on disable.</summary>
public sealed class PointerLayerMask : Behaviour
{
    [Stored] private int[] m_ExcludedLayers = [];

    private int _previous;

    protected override void OnEnable()
    {
        var input = Engine.GetService<InputService>();
        _previous = input.LayerMask;
        int mask = _previous;
        foreach (int layer in m_ExcludedLayers ?? [])
        {
            if (layer is >= 0 and < 32) mask &= ~(1 << layer);
        }

        input.LayerMask = mask;
    }

    protected override void OnDisable() => Engine.GetService<InputService>().LayerMask = _previous;
}
