namespace Velmor.Engine.Animation;

/// <summary>
/// A data asset describing how an <see cref="Animator"/> animates: parameters and layers of states with their
/// clips and transitions. Shared by every animator that refers to it; the run-time state (current state,
/// parameter values) lives in each animator.
/// </summary>
public sealed class AnimatorController : AssetObject
{
    [Stored]
    private List<AnimatorParameter> m_Parameters = new();

    [Stored]
    private List<AnimatorLayer> m_Layers = new();

    /// <summary>The parameters, by declaration order.</summary>
    public List<AnimatorParameter> Parameters => m_Parameters;

    /// <summary>The layers, applied in order.</summary>
    public List<AnimatorLayer> Layers => m_Layers;

    /// <summary>Adds a parameter and returns it.</summary>
    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        var p = new AnimatorParameter(name, type);
        m_Parameters.Add(p);
        return p;
    }

    /// <summary>Adds a layer and returns it.</summary>
    public AnimatorLayer AddLayer(string name = "Base Layer")
    {
        var l = new AnimatorLayer(name);
        m_Layers.Add(l);
        return l;
    }
}
