using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Audio;

/// <summary>
/// The stored master volume (0 = silent, 1 = full): setting it applies it to the engine's master volume at once
/// (limited to 0–1, which is also what is stored), then raises <see cref="OnTurnOffVolume"/> for 0 or
/// <see cref="OnTurnOnVolume"/> otherwise, then the change event. Loading it applies the stored value again.
/// Events: <c>OnChangeValue</c> (0), <c>OnTurnOnVolume</c> (1), <c>OnTurnOffVolume</c> (2). Actions: <c>Save</c> (0),
/// <c>Load</c> (1), <c>SetValue(float)</c> (2), <c>TurnOn</c> (3), <c>TurnOff</c> (4), <c>ToggleOnOff</c> (5).
/// </summary>
public sealed class AudioVolumeResource : FloatResource
{
    /// <summary>Raised whenever a non-zero volume is applied.</summary>
    public readonly CustomEvent OnTurnOnVolume = new();

    /// <summary>Raised whenever the volume 0 is applied.</summary>
    public readonly CustomEvent OnTurnOffVolume = new();

    /// <summary>Sets full volume.</summary>
    public void TurnOn() => SetValue(1f);

    /// <summary>Sets silence.</summary>
    public void TurnOff() => SetValue(0f);

    /// <summary>Full volume when the engine's master volume is exactly 0, else silence (the decision reads the
    /// master volume, not the stored value).</summary>
    public void ToggleOnOff() => SetValue(MasterVolume == 0f ? 1f : 0f);

    /// <inheritdoc />
    public override void AddEvents(EventList list)
    {
        base.AddEvents(list);
        list.Add(OnTurnOnVolume);
        list.Add(OnTurnOffVolume);
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        base.AddActions(list);
        list.Add(TurnOn);
        list.Add(TurnOff);
        list.Add(ToggleOnOff);
    }

    /// <summary>The engine's master volume now (1 without an engine).</summary>
    public float MasterVolume => Mixer?.MasterVolume ?? 1f;

    /// <inheritdoc />
    protected override void SetValueInternal(float value)
    {
        float v = Clamp(value);
        base.SetValueInternal(v);
        Apply(v);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        Apply(GetValue());
    }

    // NaN plays as full volume in the mixer; storing the same keeps the stored copy and the sound in step.
    private static float Clamp(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    private AudioMixer? Mixer => (Engine ?? GameEngine.Current)?.GetService<AudioMixer>();

    private void Apply(float value)
    {
        var mixer = Mixer;
        if (mixer is not null) mixer.MasterVolume = value;
        if (value == 0f) OnTurnOffVolume.Invoke();
        else OnTurnOnVolume.Invoke();
    }
}
