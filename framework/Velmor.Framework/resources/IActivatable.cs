namespace Velmor.Framework;

/// <summary>The framework's switch.</summary>
public interface IActivatable
{
    /// <summary>Whether it is on.</summary>
    bool IsActivated { get; }

    /// <summary>Switches it on or off.</summary>
    void Activate(bool isActivated);
}
