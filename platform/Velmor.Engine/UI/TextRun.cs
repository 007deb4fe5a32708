using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>A piece of one line of a label in one style. <see cref="Start"/>/<see cref="Length"/> index the
/// label's display text; <see cref="X"/>, <see cref="Y"/> are the run's top-left relative to the label rectangle's
/// top-left in canvas units (y down), <see cref="Width"/> its advance width and <see cref="Size"/> its font size,
/// both in canvas units. Bold and italic are drawn by the host from the one shipped face.</summary>
public readonly record struct TextRun(int Start, int Length, float X, float Y, float Width, float Size, Color Color, bool Bold, bool Italic);
