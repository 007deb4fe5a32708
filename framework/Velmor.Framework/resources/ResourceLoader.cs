using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// Brings the designer's storables (<c>m_Resources</c>) up to date with the key-value store in one pass: one that
/// is stored loads, one that is not is initialized and then saved. The pass runs at once
/// (<see cref="LoadDeterminedResources"/>) or spread over frames (<see cref="LoadDeterminedResourcesAsync"/>,
/// <c>m_ResourceLoadPerFrame</c> per frame; 0 or less acts as 1). An absent entry, or one that is not a storable
/// resource, is logged and skipped, and the pass goes on. Actions: <c>LoadDeterminedResources</c> (0),
/// <c>SaveStorable</c> (1), <c>LoadStorable</c> (2).
/// </summary>
public sealed partial class ResourceLoader : Behaviour, IMultipleEventHandler
{
    /// <summary>Editor identifier of the <c>m_Resources</c> setting.</summary>
    public const int ResourcesId = 0;

    /// <summary>Error text for an absent entry; {0} its position, {1} the loader's object name.</summary>
    public const string MissingEntryMessage = "The resource {0} of the loader {1} is missing; it was skipped.";

    /// <summary>Error text for an entry of the wrong kind; {0} its position, {1} the loader's object name, {2} the entry.</summary>
    public const string NotStorableMessage = "The resource {0} of the loader {1} ({2}) is not a storable resource; it was skipped.";

    [Stored]
    private int m_ResourceLoadPerFrame = 100;

    [Stored]
    private EngineObject?[]? m_Resources = Array.Empty<EngineObject?>();

    private readonly OnDestroyNotificationList m_OnDestroy = new();

    /// <summary>Runs the pass over every entry, in order, at once; nothing without a list.</summary>
    public void LoadDeterminedResources()
    {
        var resources = m_Resources;
        if (resources is null) return;
        for (int i = 0; i < resources.Length; i++) LoadOne(resources, i);
    }

    /// <summary>A frame routine running the pass: after entries 0, N, 2N, … it waits one frame (N =
    /// <c>m_ResourceLoadPerFrame</c>, at least 1), and it ends after the last entry without waiting. Start it with
    /// <c>StartRoutine</c>. Its reset is not supported.</summary>
    public IEnumerator<Wait> LoadDeterminedResourcesAsync()
    {
        var resources = m_Resources;
        if (resources is null) yield break;
        int perFrame = Math.Max(1, m_ResourceLoadPerFrame);
        for (int i = 0; i < resources.Length; i++)
        {
            LoadOne(resources, i);
            if (i % perFrame == 0 && i < resources.Length - 1) yield return Wait.NextFrame;
        }
    }

    /// <summary>Offers <see cref="LoadDeterminedResources"/> (0), <see cref="SaveStorable"/> (1) and
    /// <see cref="LoadStorable"/> (2).</summary>
    public void AddActions(ActionList list)
    {
        list.Add(LoadDeterminedResources);
        list.Add<ICustomStorable>(SaveStorable);
        list.Add<ICustomStorable>(LoadStorable);
    }

    /// <inheritdoc />
    public void AddOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.Add(action);

    /// <inheritdoc />
    public void RemoveOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.RemoveLast(action);

    /// <summary>End of life: raises the on-destroy notification list with this loader.</summary>
    protected override void OnDestroyed() => m_OnDestroy.Raise(this, this);

    private void LoadOne(EngineObject?[] resources, int index)
    {
        var entry = resources[index];
        if (!IsAlive(entry))
        {
            Log.ErrorFormat(this, MissingEntryMessage, index, Name);
            return;
        }

        if (entry is not IStorableResource storable || entry is not IResource resource)
        {
            Log.ErrorFormat(this, NotStorableMessage, index, Name, entry);
            return;
        }

        if (storable.IsStored)
        {
            storable.Load();
            return;
        }

        resource.Initialize();
        storable.Save();
    }
}
