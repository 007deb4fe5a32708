using Velmor.Engine;

namespace VELMOR.Tarnwick.Game;

/// <summary>The pitch of the next trunk tone, one per engine, shared by every trunk of the level.</summary>
internal sealed class SharedPitch : EngineService
{
    /// <summary>The pitch the next highlight tone plays at.</summary>
    public float Value = 1f;
}
