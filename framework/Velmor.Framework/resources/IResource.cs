namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>A resource that can be brought to its starting state.</summary>
public interface IResource
{
    /// <summary>Brings the resource to its starting state (raises change events for value resources).</summary>
    void Initialize();
}
