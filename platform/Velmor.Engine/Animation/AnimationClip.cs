namespace Velmor.Engine.Animation;

/// <summary>Keyframed tracks and timed events that a state plays; length in seconds, looping or holding its end.</summary>
public sealed class AnimationClip
{
    [Stored]
    private string m_Name = string.Empty;

    [Stored]
    private float m_Length;

    [Stored]
    private bool m_Loop;

    [Stored]
    private List<AnimationTrack> m_Tracks = new();

    [Stored]
    private List<AnimationEvent> m_Events = new();

    /// <summary>Makes an empty clip.</summary>
    public AnimationClip()
    {
    }

    /// <summary>Makes an empty clip named <paramref name="name"/>.</summary>
    public AnimationClip(string name, bool loop = false)
    {
        m_Name = name ?? string.Empty;
        m_Loop = loop;
    }

    /// <summary>Name shown in tools.</summary>
    public string Name { get => m_Name; set => m_Name = value ?? string.Empty; }

    /// <summary>Seconds of one pass: the stored length when above 0, otherwise the latest key or event time.</summary>
    public float Length
    {
        get
        {
            if (m_Length > 0f) return m_Length;
            float t = 0f;
            foreach (var track in m_Tracks) t = Math.Max(t, track.LastKeyTime);
            foreach (var e in m_Events) t = Math.Max(t, e.Time);
            return t;
        }
        set => m_Length = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>True to start over at the end; false to hold the last frame.</summary>
    public bool Loop { get => m_Loop; set => m_Loop = value; }

    /// <summary>The tracks.</summary>
    public List<AnimationTrack> Tracks => m_Tracks;

    /// <summary>The events, in any order.</summary>
    public List<AnimationEvent> Events => m_Events;
}
