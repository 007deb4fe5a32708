namespace Velmor.Engine.Services;

/// <summary>Where a progression (a level, by its name) stands when it is reported.</summary>
public enum ProgressionStatus
{
    /// <summary>The progression began.</summary>
    Start,
    /// <summary>The progression was finished successfully.</summary>
    Complete,
    /// <summary>The progression ended without success.</summary>
    Fail,
}
