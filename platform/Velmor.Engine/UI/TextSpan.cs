using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>A stretch of display text (tags removed) with one style: <see cref="Start"/> and
/// <see cref="Length"/> index the display text; <see cref="Size"/> is in the label's units (canvas units).</summary>
public readonly record struct TextSpan(int Start, int Length, Color Color, bool Bold, bool Italic, float Size);
