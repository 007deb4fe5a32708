using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>
/// A data asset that stands for the one component of a kind currently present in a scene: a
/// <see cref="ComponentLink{T}"/> next to it links it on creation and unlinks it on destruction. Read
/// <see cref="LinkedObject"/> each time; expect null while no scene provides one.
/// </summary>
public abstract class AssetObjectLink<T> : AssetObject, IObjectLink<T>
    where T : class
{
    private T? m_LinkedComponent;

    /// <summary>The linked object, or null (a destroyed one counts as null).</summary>
    public virtual T? LinkedObject => LinkNull.IsMissing(m_LinkedComponent) ? null : m_LinkedComponent;

    /// <summary>Links <paramref name="linkComponent"/> when nothing (alive) is linked; otherwise keeps the existing
    /// link and logs an error. Null does nothing.</summary>
    public void Link(T? linkComponent)
    {
        if (LinkNull.IsMissing(linkComponent)) return;
        if (LinkNull.IsMissing(m_LinkedComponent))
        {
            m_LinkedComponent = linkComponent;
            OnLinkComponent(linkComponent!);
            return;
        }

        Log.ErrorFormat(
            this,
            "{0}: Another Component ({1}) is already linked to this Dataplate. Check other components with field of type {2} or choose another {2} for {3}.",
            ToString(), m_LinkedComponent, GetType().FullName, linkComponent);
    }

    /// <summary>Clears the link when <paramref name="linkComponent"/> is the linked object; otherwise nothing.</summary>
    public void Unlink(T? linkComponent)
    {
        if (LinkNull.IsMissing(linkComponent) || LinkNull.IsMissing(m_LinkedComponent) || !Equals(m_LinkedComponent, linkComponent)) return;
        m_LinkedComponent = null;
        OnUnlinkComponent(linkComponent!);
    }

    /// <summary>A component arrived; empty by default.</summary>
    protected virtual void OnLinkComponent(T linkComponent)
    {
    }

    /// <summary>The linked component left; empty by default.</summary>
    protected virtual void OnUnlinkComponent(T linkComponent)
    {
    }
}
