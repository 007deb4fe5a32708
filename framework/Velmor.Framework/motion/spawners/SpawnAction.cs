using System.Numerics;
using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Spawners;

/// <summary>Copies <c>m_Spawnee</c> on request, at the scene root with the template's rotation, with no pool.
/// Actions: <c>SpawnObject(Vector2 position)</c> at (x, y, 0), <c>SpawnObject()</c> at this component's position.
/// Without a template it does nothing.</summary>
public sealed class SpawnAction : EventableBehaviour
{
    [Stored]
    private SceneObject? m_Spawnee;

    /// <summary>Makes a copy at (<paramref name="position"/>.x, <paramref name="position"/>.y, 0).</summary>
    public void SpawnObject(Vector2 position) => SpawnAt(new Vector3(position, 0f));

    /// <summary>Makes a copy at this component's world position.</summary>
    public void SpawnObject() => SpawnAt(Transform.Position);

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        list.Add<Vector2>(SpawnObject);
        list.Add(SpawnObject);
    }

    private void SpawnAt(Vector3 position)
    {
        if (!IsAlive(m_Spawnee)) return;
        var copy = Instantiate(m_Spawnee!);
        copy.Transform.SetPositionAndRotation(position, m_Spawnee!.Transform.Rotation);
    }
}
