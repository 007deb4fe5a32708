using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Animation;
using Velmor.Engine.Particles;
using Velmor.Engine.Tweening;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The mushroom drawn for a pin: pulled out it rises with a bounce, grows and lifts the rope point; planted it sinks
/// back. Running tweens are stopped without completing, so each move starts wherever the last one stopped.
/// </summary>
public sealed class MushroomVisuals : Behaviour
{
    [Stored] private SceneObject? m_Tutorial;
    [Stored] private Animator? m_MandragoraAnimator;
    [Stored] private float m_HeightOnRising;
    [Stored] private Vector3 m_ScaleOnRising = Vector3.One;
    [Stored] private float m_RisingDuration = 1f;
    [Stored] private Transform? m_MushroomBody;
    [Stored] private Transform? m_RopeConnection;
    [Stored] private Vector3 m_RisingRopeLocalPosition;
    [Stored] private ParticleEffect? m_MidAirParticle;
    [Stored] private ParticleEffect? m_GetUpParticle;
    [Stored] private ParticleEffect? m_FallParticle;

    private Vector3 m_StartScale;
    private Vector3 m_MandragoraScale;
    private Vector3 m_RopeStartLocalPosition;

    /// <summary>True after a pull until the next plant.</summary>
    public bool IsRisen { get; private set; }

    protected override void OnStart()
    {
        m_StartScale = Transform.LocalScale;
        if (m_MandragoraAnimator is not null) m_MandragoraScale = m_MandragoraAnimator.Transform.LocalScale;
        if (m_RopeConnection is not null) m_RopeStartLocalPosition = m_RopeConnection.LocalPosition;
    }

    /// <summary>Pulls the mushroom out of the ground; the first pull also removes the tutorial hint.</summary>
    public void ActivateMandragora()
    {
        StopTweens();
        IsRisen = true;
        m_MandragoraAnimator?.SetBool("IsDigged", true);
        Transform.LocalHeight(m_HeightOnRising, m_RisingDuration).SetEase(Ease.OutBounce).SetRecyclable();
        Transform.Scale(m_ScaleOnRising, m_RisingDuration).SetRecyclable();
        m_RopeConnection?.LocalMove(m_RisingRopeLocalPosition, 0.2f).SetRecyclable();
        m_MidAirParticle?.Play();
        m_GetUpParticle?.Play();
        if (m_Tutorial is not null && IsAlive(m_Tutorial))
        {
            Destroy(m_Tutorial);
            m_Tutorial = null;
        }
    }

    /// <summary>Plants the mushroom again.</summary>
    public void DeactivateMandragora()
    {
        StopTweens();
        IsRisen = false;
        m_MandragoraAnimator?.SetBool("IsDigged", false);
        Transform.LocalHeight(0f, m_RisingDuration).SetEase(Ease.OutBounce).SetRecyclable();
        m_FallParticle?.Play();
        Transform.Scale(m_StartScale, m_RisingDuration).SetRecyclable();
        m_RopeConnection?.LocalMove(m_RopeStartLocalPosition, 0.2f).SetRecyclable();
        m_MidAirParticle?.Stop();
    }

    private void StopTweens()
    {
        var tweens = Tweens.For(Engine);
        tweens.Kill(Transform);
        if (m_MandragoraAnimator is not null) tweens.Kill(m_MandragoraAnimator.Transform);
        if (m_RopeConnection is not null) tweens.Kill(m_RopeConnection);
        if (m_MushroomBody is not null) tweens.Kill(m_MushroomBody);
    }
}
