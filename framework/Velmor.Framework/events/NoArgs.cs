namespace Velmor.Framework.GenericEventSystem;

/// <summary>The argument record of a call without values.</summary>
public readonly struct NoArgs
{
}
