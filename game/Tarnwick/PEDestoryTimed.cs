using Velmor.Engine;

namespace VELMOR.Tarnwick.Game;

/// <summary>A placeholder on particle effects; it does nothing.</summary>
public sealed class PEDestoryTimed : Behaviour
{
}
