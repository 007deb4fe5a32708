using System.Collections;
using System.Numerics;
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.Pools;

namespace Velmor.Framework.Spawners;

/// <summary>
/// Places copies of template components, taken from one pool per template, at fixed or chosen positions. On
/// creation each template gets a pool of <c>m_PoolSize</c> inactive copies waiting under the spawner. A spawn
/// takes a copy, puts it at its position with the template's rotation, hands it its pool, and only then switches
/// it on and raises <see cref="OnSpawn"/>. Spawned items go back through their own <see cref="IPoolable{T}.PoolSelf"/>.
/// Actions: <c>RestartSpawning</c>, <c>StopSpawning</c>, <c>PlaySpawning</c>, <c>PauseSpawning</c>; events: <c>OnSpawn</c>.
/// </summary>
public abstract class Spawner<T> : EventableBehaviour
    where T : Component, IPoolable<T>
{
    /// <summary>Raised with each spawned item, active and in place.</summary>
    public readonly CustomEvent<T> OnSpawn = new();

    /// <summary>The templates.</summary>
    [Stored]
    protected T[] m_Spawnables = Array.Empty<T>();

    /// <summary>Candidate spawn positions.</summary>
    [Stored]
    protected Transform[] m_Positions = Array.Empty<Transform>();

    [Stored]
    private int m_PoolSize = 1;

    private ComponentPool<T>[] m_SpawnablePools = Array.Empty<ComponentPool<T>>();
    private PositionList? m_PositionList;

    /// <summary>The pools, one per template in template order (empty before creation or without templates).</summary>
    public IReadOnlyList<ComponentPool<T>> SpawnablePools => m_SpawnablePools;

    /// <summary>The current world positions of the position transforms.</summary>
    public IReadOnlyList<Vector3> Positions => m_PositionList ??= new PositionList(this);

    /// <summary>Starts spawning from the first stage.</summary>
    public abstract void RestartSpawning();

    /// <summary>Stops spawning and forgets where it stood.</summary>
    public abstract void StopSpawning();

    /// <summary>Goes on spawning where it stood, or starts.</summary>
    public abstract void PlaySpawning();

    /// <summary>Holds spawning where it stands.</summary>
    public abstract void PauseSpawning();

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        list.Add(RestartSpawning);
        list.Add(StopSpawning);
        list.Add(PlaySpawning);
        list.Add(PauseSpawning);
    }

    /// <inheritdoc />
    public override void AddEvents(EventList list) => list.Add(OnSpawn);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        m_PositionList ??= new PositionList(this);
        if (m_Spawnables is null || m_Spawnables.Length == 0) return;
        m_SpawnablePools = new ComponentPool<T>[m_Spawnables.Length];
        for (int i = 0; i < m_Spawnables.Length; i++)
        {
            var template = m_Spawnables[i];
            string name = IsAlive(template) ? template.Name : string.Empty;
            m_SpawnablePools[i] = new ComponentPool<T>(m_PoolSize, template, PoolDeactivationPlugin<T>.Instance, name, Transform);
        }

        for (int i = 0; i < m_SpawnablePools.Length; i++) m_SpawnablePools[i].FillPool(m_PoolSize);
    }

    /// <summary>Makes one spawn from <paramref name="info"/> (null: the first template at the spawner's place); null
    /// without templates. Random draws happen for the
    /// template first, then for the position.</summary>
    /// <exception cref="InvalidCastException">A selector object does not implement the selector interface.</exception>
    protected virtual T? Spawn(SpawnInfo? info)
    {
        if (m_SpawnablePools.Length == 0) return null;
        info ??= new SpawnInfo();
        int index = GetPoolIndex(info);
        var position = GetPosition(info);
        var pool = m_SpawnablePools[index];
        var item = pool.GetObject();
        var template = m_Spawnables[index];
        item.Transform.SetPositionAndRotation(position, IsAlive(template) ? template.Transform.Rotation : Quaternion.Identity);
        item.SetPool(pool);
        item.SceneObject.SetActive(true);
        OnSpawn.Invoke(item);
        return item;
    }

    private int GetPoolIndex(SpawnInfo info)
    {
        if (info.UseSpawnableSelector && info.SpawnableSelector is not null)
        {
            int chosen = ((IIndexSelector)info.SpawnableSelector).GetIndex(m_Spawnables.Length);
            if (chosen >= 0 && chosen < m_SpawnablePools.Length) return chosen;
        }

        return info.Spawnable < 0 || info.Spawnable >= m_SpawnablePools.Length ? 0 : info.Spawnable;
    }

    private Vector3 GetPosition(SpawnInfo info)
    {
        var positions = Positions;
        if (info.UsePositionSelector && info.PositionSelector is not null)
        {
            var selector = (IPositionSelector)info.PositionSelector;

            // Nothing to choose from (no positions, no positive weight): the spawner's own place is the sound default.
            if (selector is IPositionIndexSelector indexed)
            {
                int at = indexed.GetPositionIndex(positions.Count);
                return at >= 0 && at < positions.Count ? positions[at] : Transform.Position;
            }

            return positions.Count == 0 ? Transform.Position : selector.GetPosition(positions);
        }

        return info.Position < 0 || info.Position >= positions.Count ? Transform.Position : positions[info.Position];
    }

    /// <summary>A read-only list of the spawner's position transforms' current world positions, read at the moment
    /// of access, so moving a transform moves its spawn point.</summary>
    public sealed class PositionList : IReadOnlyList<Vector3>
    {
        private readonly Spawner<T> _owner;

        internal PositionList(Spawner<T> owner) => _owner = owner;

        /// <inheritdoc />
        public int Count => _owner.m_Positions?.Length ?? 0;

        /// <inheritdoc />
        public Vector3 this[int index] => _owner.m_Positions[index].Position;

        /// <inheritdoc />
        public IEnumerator<Vector3> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
