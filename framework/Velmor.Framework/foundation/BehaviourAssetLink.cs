using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>Stands for the behaviour (an enable-able component) currently linked by a <see cref="BehaviourLink"/>.</summary>
public sealed class BehaviourAssetLink : AssetObjectLink<Behaviour>
{
}
