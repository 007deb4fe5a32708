/*
 * Steps a rope lying on a plane and through a report-only box, then checks that a refreshed debug
 * view matches the solver's particles and contacts.
 */
using System.Numerics;
using Velmor.Engine.Rope;

namespace Velmor.Engine.Tests.Rope;

public sealed class RopeDebugViewTests
{
    [Fact]
    public void ViewHoldsEveryParticleAndColoursContactsByCollider()
    {
        var colliders = new RopeColliderRegistry();
        int ground = colliders.Add(RopeColliderShape.Plane(Vector3.Zero, Vector3.UnitY), solid: true);
        int box = colliders.Add(RopeColliderShape.Box(new Vector3(0, 0.05f, 0), new Vector3(0.1f, 0.05f, 0.1f)), solid: false);
        var solver = new RopeSolver { Colliders = colliders };
        solver.BuildThrough([new Vector3(-1, 0.05f, 0), new Vector3(1, 0.05f, 0)], closed: false, 1.9f);
        solver.Step(0.02f);
        var view = new RopeDebugView();
        view.Refresh(solver);
        Assert.Equal(solver.ParticleCount, view.ParticleCount);
        Assert.Equal(solver.Contacts.Length, view.ContactCount);
        // If both colliders shared a colour, the loop below could not tell them apart.
        Assert.NotEqual(RopeDebugView.ColourOf(ground, true), RopeDebugView.ColourOf(box, true));
        for (int i = 0; i < view.ContactCount; i++)
        {
            var c = solver.Contacts[i];
            // Colours are matched by position, so the view must keep the solver's contact order.
            Assert.Equal(RopeDebugView.ColourOf(c.ColliderIndex, c.Distance < 0.01f), view.ContactColours[i]);
        }
    }
}
