using Velmor.Engine;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.UI;

/// <summary>One collectable resource of a <see cref="ResourceCollector"/>: the flier to show, the amount one flier
/// carries (a positive whole number) and the link to the counter the fliers fly to. The flier template is the
/// direct reference, or else loaded from the resource folders by <c>m_FlierPath</c> ("Prefabs/StarFlier"),
/// since a data asset cannot hold a scene template itself.</summary>
#pragma warning disable CA1051 // The fields are public by design: designers and callers fill them.
public sealed class ResourceFlyInfo
{
    /// <summary>The resource this entry is for.</summary>
    [Stored]
    public IntResource? m_Resource;

    /// <summary>The flier template, or null to use <see cref="m_FlierPath"/>.</summary>
    [Stored]
    public FlyingResource? m_Flier;

    /// <summary>Resource-folder path of the flier template, used when <see cref="m_Flier"/> is null.</summary>
    [Stored]
    public string? m_FlierPath;

    /// <summary>The amount one flier carries; must be positive.</summary>
    [Stored]
    public int m_CollectUnit = 1;

    /// <summary>The link to the transform the fliers fly to.</summary>
    [Stored]
    public TransformAssetLink? m_Meter;

    /// <summary>The flier template: the direct reference, else the one at <see cref="m_FlierPath"/>, else null.</summary>
    public FlyingResource? ResolveFlier(GameEngine? engine)
    {
        if (m_Flier is not null && EngineObject.IsAlive(m_Flier)) return m_Flier;
        if (engine is null || string.IsNullOrEmpty(m_FlierPath)) return null;
        m_Flier = engine.Resources.Load<FlyingResource>(m_FlierPath);
        return m_Flier;
    }
}
