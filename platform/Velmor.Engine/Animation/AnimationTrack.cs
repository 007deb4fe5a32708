namespace Velmor.Engine.Animation;

/// <summary>One animated value of a clip: a property of the object at <see cref="Path"/> below the animator's
/// object, driven by float keys (or sprite keys for <see cref="AnimatedProperty.Sprite"/>).</summary>
public sealed class AnimationTrack
{
    [Stored]
    private string m_Path = string.Empty;

    [Stored]
    private AnimatedProperty m_Property;

    [Stored]
    private string m_PropertyName = string.Empty;

    [Stored]
    private List<Keyframe> m_Keys = new();

    [Stored]
    private List<SpriteKeyframe> m_SpriteKeys = new();

    /// <summary>Makes an empty track on the animator's own object.</summary>
    public AnimationTrack()
    {
    }

    /// <summary>Makes a track of <paramref name="property"/> on the child at <paramref name="path"/> ("" is the
    /// animator's own object, "Panel/Star" a grandchild).</summary>
    public AnimationTrack(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        m_Path = path ?? string.Empty;
        m_Property = property;
        m_Keys.AddRange(keys);
    }

    /// <summary>Child path from the animator's object, "" for the object itself.</summary>
    public string Path { get => m_Path; set => m_Path = value ?? string.Empty; }

    /// <summary>What the track writes.</summary>
    public AnimatedProperty Property { get => m_Property; set => m_Property = value; }

    /// <summary>For <see cref="AnimatedProperty.Float"/> the property name; for <see cref="AnimatedProperty.Enabled"/>
    /// the behaviour's type name.</summary>
    public string PropertyName { get => m_PropertyName; set => m_PropertyName = value ?? string.Empty; }

    /// <summary>Float keys, sorted by time.</summary>
    public List<Keyframe> Keys => m_Keys;

    /// <summary>Sprite keys, sorted by time (sprite tracks only).</summary>
    public List<SpriteKeyframe> SpriteKeys => m_SpriteKeys;

    /// <summary>Time of the last key, 0 for an empty track.</summary>
    public float LastKeyTime
    {
        get
        {
            float t = 0f;
            if (m_Keys.Count > 0) t = m_Keys[^1].Time;
            if (m_SpriteKeys.Count > 0) t = Math.Max(t, m_SpriteKeys[^1].Time);
            return t;
        }
    }

    /// <summary>The sprite key in force at <paramref name="time"/>, or null before the first.</summary>
    public SpriteKeyframe? SpriteAt(float time)
    {
        SpriteKeyframe? found = null;
        for (int i = 0; i < m_SpriteKeys.Count; i++)
        {
            if (m_SpriteKeys[i].Time > time) break;
            found = m_SpriteKeys[i];
        }

        return found ?? (m_SpriteKeys.Count > 0 ? m_SpriteKeys[0] : null);
    }
}
