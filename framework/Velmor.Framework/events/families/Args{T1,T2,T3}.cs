// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>The values of one stored-action call, in order.</summary>
#pragma warning disable CA1051 // Fields named as stored tools expect them.
public readonly struct Args<T1, T2, T3>
{
    /// <summary>Value 1 of the call.</summary>
    public readonly T1 m_Arg1;

    /// <summary>Value 2 of the call.</summary>
    public readonly T2 m_Arg2;

    /// <summary>Value 3 of the call.</summary>
    public readonly T3 m_Arg3;

    /// <summary>Makes the record from the values in order.</summary>
    public Args(T1 arg1, T2 arg2, T3 arg3)
    {
        m_Arg1 = arg1;
        m_Arg2 = arg2;
        m_Arg3 = arg3;
    }
}
