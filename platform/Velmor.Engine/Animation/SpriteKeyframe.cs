namespace Velmor.Engine.Animation;

/// <summary>A sprite-swap key: from <see cref="Time"/> on, the target shows this sprite.</summary>
public sealed class SpriteKeyframe
{
    [Stored]
    private float m_Time;

    [Stored]
    private string m_SpritePath = string.Empty;

    [Stored]
    private EngineObject? m_Sprite;

    /// <summary>Makes an empty key at time 0.</summary>
    public SpriteKeyframe()
    {
    }

    /// <summary>Makes a key showing <paramref name="spritePath"/> (a content path) or <paramref name="sprite"/>.</summary>
    public SpriteKeyframe(float time, string? spritePath, EngineObject? sprite = null)
    {
        m_Time = time;
        m_SpritePath = spritePath ?? string.Empty;
        m_Sprite = sprite;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get => m_Time; set => m_Time = value; }

    /// <summary>Content path of the sprite, or empty.</summary>
    public string SpritePath { get => m_SpritePath; set => m_SpritePath = value ?? string.Empty; }

    /// <summary>The sprite as an engine object, or null.</summary>
    public EngineObject? Sprite { get => m_Sprite; set => m_Sprite = value; }
}
