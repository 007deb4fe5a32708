using Velmor.Engine;

namespace Velmor.Framework.BrevoLightingEnvironmentManager;

/// <summary>Applies its <c>m_EnvironmentObject</c> lighting set-up to the scene when it is created; without one it
/// does nothing.</summary>
public sealed class EnvironmentInitializer : Behaviour
{
    [Stored]
    private EnvironmentAssetObject? m_EnvironmentObject;

    /// <inheritdoc />
    protected override void OnCreate() => ApplySettings();

    private void ApplySettings()
    {
        if (IsAlive(m_EnvironmentObject)) m_EnvironmentObject!.ApplySettings();
    }
}
