namespace Velmor.Engine.UI;

/// <summary>What a <see cref="UIDrawCommand"/> draws.</summary>
public enum UIDrawKind
{
    /// <summary>A quad: solid colour when there is no sprite, else the sprite (simple, sliced or filled).</summary>
    Image,
    /// <summary>One run of text of one style on one line.</summary>
    Text,
}
