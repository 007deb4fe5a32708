using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Particles;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Plays, pauses and stops the designer's particle effects <c>m_Particles</c> (live entries, in order; with
/// <c>m_AffectChildrenParticles</c> their child effects too). <c>Stop</c> ends emission; with
/// <c>m_ClearParticlesOnStop</c> it also removes the particles alive. Actions: <c>Play</c> (0), <c>Pause</c> (1),
/// <c>Stop</c> (2). Data written while this component had another name still loads.
/// </summary>
[StoredTypeAlias("ParticleEmitterActions")]
public sealed class ParticleEmitter : EventableBehaviour
{
    [Stored]
    private ParticleEffect?[] m_Particles = Array.Empty<ParticleEffect?>();

    [Stored]
    private bool m_AffectChildrenParticles = true;

    [Stored]
    private bool m_ClearParticlesOnStop;

    /// <summary>Starts or resumes every effect.</summary>
    public void Play()
    {
        foreach (var p in Live()) p.Play(m_AffectChildrenParticles);
    }

    /// <summary>Pauses every effect.</summary>
    public void Pause()
    {
        foreach (var p in Live()) p.Pause(m_AffectChildrenParticles);
    }

    /// <summary>Stops emission of every effect (clearing the alive particles when so set).</summary>
    public void Stop()
    {
        foreach (var p in Live()) p.Stop(m_AffectChildrenParticles, m_ClearParticlesOnStop);
    }

    /// <summary>Offers <see cref="Play"/> (0), <see cref="Pause"/> (1), <see cref="Stop"/> (2).</summary>
    public override void AddActions(ActionList list)
    {
        list.Add(Play);
        list.Add(Pause);
        list.Add(Stop);
    }

    private IEnumerable<ParticleEffect> Live()
    {
        var particles = m_Particles ?? Array.Empty<ParticleEffect?>();
        for (int i = 0; i < particles.Length; i++)
        {
            if (IsAlive(particles[i])) yield return particles[i]!;
        }
    }
}
