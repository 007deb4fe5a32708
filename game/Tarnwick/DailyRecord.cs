using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.UI;

namespace VELMOR.Tarnwick.Game;

/// <summary>Shows the daily puzzle's record beside the menu's Daily button: the streak while it can still go on and
/// today's best stars (three star pictures, full for each star earned), read from the stored resources of
/// <c>m_Puzzle</c> by the engine's clock when the menu opens.</summary>
public sealed class DailyRecord : Behaviour
{
    [Stored] private DailyPuzzle? m_Puzzle;
    [Stored] private RichTextLabel? m_StreakText;
    [Stored] private Image[] m_Stars = [];
    [Stored][ContentPath] private string? m_FullStar;
    [Stored][ContentPath] private string? m_EmptyStar;

    protected override void OnEnable()
    {
        if (m_Puzzle is null) return;
        var (streak, stars) = m_Puzzle.ShownToday;
        if (m_StreakText is not null) m_StreakText.Text = NumberText.Of(streak);
        for (int i = 0; i < m_Stars.Length; i++)
        {
            if (m_Stars[i] is not null) m_Stars[i].SpritePath = i < stars ? m_FullStar : m_EmptyStar;
        }
    }
}
