// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.

namespace Velmor.Framework.GenericEventSystem;

/// <summary>The argument record of a call without values.</summary>
public readonly struct NoArgs
{
}
