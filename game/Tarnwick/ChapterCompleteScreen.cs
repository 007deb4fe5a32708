using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The screen shown when the last level of a chapter is won, before play goes on: the chapter's heading, the stars won
/// in its levels out of all it offers, and the star total. Its object starts hidden; the level controller asks
/// <see cref="TryShow"/> when the player presses Next.
/// </summary>
public sealed class ChapterCompleteScreen : Behaviour
{
    [Stored] private SceneObject? m_Screen;
    [Stored] private LevelStarsResource? m_BestStars;
    [Stored] private RichTextLabel? m_Heading;
    [Stored] private RichTextLabel? m_ChapterStars;
    [Stored] private RichTextLabel? m_TotalStars;
    [Stored] private string m_HeadingFormat = "Chapter {0} complete!";
    [Stored] private string m_ChapterStarsFormat = "{0} / {1}";
    [Stored] private string m_TotalFormat = "Total stars: {0}";

    /// <summary>True while the screen is up.</summary>
    public bool IsShown => m_Screen is not null && m_Screen.ActiveSelf;

    /// <summary>When main level <paramref name="levelIndex"/> of <paramref name="levels"/> ends its chapter, fills
    /// the texts (with <paramref name="totalStars"/> as the total) and shows the screen; otherwise does nothing.
    /// Returns whether it is shown.</summary>
    public bool TryShow(LevelList levels, int levelIndex, int totalStars)
    {
        if (m_Screen is null || levelIndex < 0 || levelIndex >= levels.LevelCount) return false;
        int chapter = levels.GetChapterIndex(levelIndex);
        int length = levels.GetChapterLength(chapter);
        int first = levelIndex - levels.GetChapterLevelIndex(levelIndex);
        if (levelIndex != first + length - 1) return false;

        var ic = System.Globalization.CultureInfo.InvariantCulture;
        if (m_Heading is not null) m_Heading.Text = string.Format(ic, m_HeadingFormat, chapter + 1);
        int won = m_BestStars?.SumStars(first, length) ?? 0;
        if (m_ChapterStars is not null) m_ChapterStars.Text = string.Format(ic, m_ChapterStarsFormat, won, length * LevelStarsResource.MaxStars);
        if (m_TotalStars is not null) m_TotalStars.Text = string.Format(ic, m_TotalFormat, totalStars);
        m_Screen.SetActive(true);
        return true;
    }

    /// <summary>Takes the screen down.</summary>
    public void Hide() => m_Screen?.SetActive(false);
}
