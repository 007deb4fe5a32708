using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.UI;

namespace Velmor.Framework.UI;

/// <summary>One image of an <see cref="ImageSwitchSelectAction"/> with its two sprites (content paths).</summary>
public sealed class ImageSwitchInfo
{
    [Stored]
    private Image? m_Image;

    [Stored]
    [ContentPath]
    private string? m_SelectedSprite;

    [Stored]
    [ContentPath]
    private string? m_DeselectedSprite;

    /// <summary>An empty entry (the data loader fills it).</summary>
    public ImageSwitchInfo()
    {
    }

    /// <summary>An entry wired in code.</summary>
    public ImageSwitchInfo(Image? image, string? selectedSprite, string? deselectedSprite)
    {
        m_Image = image;
        m_SelectedSprite = selectedSprite;
        m_DeselectedSprite = deselectedSprite;
    }

    /// <summary>The image whose sprite is switched.</summary>
    public Image? Image => m_Image;

    /// <summary>The sprite path while selected (null: no sprite).</summary>
    public string? SelectedSprite => m_SelectedSprite;

    /// <summary>The sprite path while not selected (null: no sprite).</summary>
    public string? DeselectedSprite => m_DeselectedSprite;
}
