using System.Numerics;
using Velmor.Engine.Rope;

namespace Velmor.Engine.Tests.Rope;

public sealed class RopeColliderRegistryTests
{
    // Planes (P), moving pins (M) and static boxes (S), removed in the order given by their position in the string;
    // the moving and plane lists must hold exactly the ones left, however the removals interleave.
    [Theory]
    [InlineData("PMMSMP", new[] { 1 })]
    [InlineData("PMMSMP", new[] { 4, 1, 2 })]
    [InlineData("PMMSMP", new[] { 0, 5, 3 })]
    [InlineData("MMMM", new[] { 0, 1, 2, 3 })]
    [InlineData("MMMM", new[] { 3, 0, 2 })]
    [InlineData("PPPMMM", new[] { 1, 4, 0, 5, 2 })]
    public void RemovingCollidersInAnyOrderLeavesExactlyTheRest(string kinds, int[] removals)
    {
        var registry = new RopeColliderRegistry();
        var ids = kinds.Select(k => k switch
        {
            'P' => registry.Add(RopeColliderShape.Plane(Vector3.Zero, Vector3.UnitY), solid: true),
            'M' => registry.Add(RopeColliderShape.Capsule(Vector3.Zero, 0.1f, 0.2f), solid: true, moving: true),
            _ => registry.Add(RopeColliderShape.Box(Vector3.Zero, Vector3.One), solid: false),
        }).ToArray();
        foreach (int r in removals) registry.Remove(ids[r]);
        // Removing again is ignored.
        foreach (int r in removals) registry.Remove(ids[r]);

        var left = Enumerable.Range(0, kinds.Length).Except(removals).ToArray();
        Assert.Equal(left.Where(i => kinds[i] == 'M').Select(i => ids[i]).Order(), registry.Moving.Order());
        Assert.Equal(left.Where(i => kinds[i] == 'P').Select(i => ids[i]).Order(), registry.Planes.Order());
        foreach (int i in left) Assert.True(registry.IsValid(ids[i]));

        // Freed indices are reused and land in the right list again.
        int again = registry.Add(RopeColliderShape.Capsule(Vector3.Zero, 0.1f, 0.2f), solid: true, moving: true);
        Assert.Contains(again, registry.Moving);
        Assert.Equal(registry.Moving.Count, registry.Moving.Distinct().Count());
    }

    // Colliders switched off and on in a scrambled order are still each carried by their own transform.
    [Fact]
    public void CollidersSwitchedOffAndOnInAnyOrderStillFollowTheirTransforms()
    {
        using var engine = new GameEngine();
        var objects = Enumerable.Range(0, 6).Select(i =>
        {
            var o = new SceneObject($"Box{i}");
            o.Transform.Position = new Vector3(i, 0, 0);
            o.AddComponent<RopeCollider>().Solid = false;
            return o;
        }).ToArray();
        engine.RunFrames(1, 0.02f);
        foreach (int i in new[] { 4, 0, 2 }) objects[i].SetActive(false);
        foreach (int i in new[] { 0, 4 }) objects[i].SetActive(true);
        for (int i = 0; i < objects.Length; i++) objects[i].Transform.Position = new Vector3(i, 5, 0);
        engine.RunFrames(1, 0.02f);

        var registry = engine.GetService<RopeWorld>().Colliders;
        for (int i = 0; i < objects.Length; i++)
        {
            var collider = objects[i].GetComponent<RopeCollider>()!;
            if (i == 2)
            {
                Assert.Equal(-1, collider.Index);
                continue;
            }

            Assert.Equal(new Vector3(i, 5, 0), registry.GetShape(collider.Index).Position);
        }
    }
}
