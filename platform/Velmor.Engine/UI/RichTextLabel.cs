namespace Velmor.Engine.UI;

/// <summary>A <see cref="Label"/> whose rich-text tags are on from the start.</summary>
public sealed class RichTextLabel : Label
{
    /// <summary>Creates a label with rich text on.</summary>
    public RichTextLabel()
        : base(richText: true)
    {
    }
}
