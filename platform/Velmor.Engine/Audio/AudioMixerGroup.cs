namespace Velmor.Engine.Audio;

/// <summary>
/// A named bus that sources route to (music, effects…): its volume and mute apply to every source in it, and
/// to its sub-groups through <see cref="Parent"/>. Read by the mixer on the audio thread; a changed value is
/// heard from the next rendered block.
/// </summary>
public sealed class AudioMixerGroup : AssetObject
{
    [Stored]
    private float m_Volume = 1f;

    [Stored]
    private bool m_Mute;

    [Stored]
    private AudioMixerGroup? m_Parent;

    /// <summary>Linear gain, 0 to 4 (values outside are clamped; NaN is 1).</summary>
    public float Volume
    {
        get => m_Volume;
        set => m_Volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 4f);
    }

    /// <summary>When true, the group and its sub-groups are silent.</summary>
    public bool Mute
    {
        get => m_Mute;
        set => m_Mute = value;
    }

    /// <summary>The group this one feeds into, or null for a top group.</summary>
    public AudioMixerGroup? Parent
    {
        get => m_Parent;
        set
        {
            for (var g = value; g is not null; g = g.m_Parent)
            {
                if (ReferenceEquals(g, this)) throw new ArgumentException("A mixer group cannot feed into itself.", nameof(value));
            }

            m_Parent = value;
        }
    }

    /// <summary>The product of this group's and its parents' volumes; 0 when any of them is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            int depth = 0;
            // The depth cap guards against a cycle written straight into stored data.
            for (var g = this; g is not null && depth < 16; g = g.m_Parent, depth++)
            {
                if (g.m_Mute) return 0f;
                v *= g.m_Volume;
            }

            return v;
        }
    }
}
