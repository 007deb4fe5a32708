// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>The values of one stored-action call, in order.</summary>
#pragma warning disable CA1051 // Fields named as stored tools expect them.
public readonly struct Args<T>
{
    /// <summary>Value 1 of the call.</summary>
    public readonly T m_Arg;

    /// <summary>Makes the record from the values in order.</summary>
    public Args(T arg)
    {
        m_Arg = arg;
    }
}
