using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Data;
using Velmor.Engine.UI;
using Velmor.Framework.Audio;

namespace VELMOR.Tarnwick.Game;

/// <summary>Every button under this object clicks when pressed: from its first frame (when buttons made at start by
/// other components exist too) it listens to each button's click, active or not, and plays the click clip.</summary>
public sealed class ClickSounds : Behaviour
{
    [Stored][ContentPath] private string? m_Clip = "sounds/click.wav";
    [Stored] private float m_Volume = 0.8f;

    private readonly List<Button> _buttons = new();
    private readonly Action _click;
    private AudioClip? _clip;
    private bool _hooked;

    /// <summary>Makes the component with its click callback bound once.</summary>
    public ClickSounds() => _click = Click;

    /// <summary>Clicks heard so far.</summary>
    public int Clicks { get; private set; }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (_hooked) return;
        _hooked = true;
        _clip = ContentClips.Load(Engine, m_Clip);
        foreach (var b in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            b.Clicked += _click;
            _buttons.Add(b);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        foreach (var b in _buttons) b.Clicked -= _click;
        _buttons.Clear();
    }

    private void Click()
    {
        Clicks++;
        if (_clip is not null) Engine.GetService<AudioMixer>().PlayClipAtPoint(_clip, System.Numerics.Vector3.Zero, m_Volume);
    }
}
