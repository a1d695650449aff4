using System.Globalization;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The way ahead on the main menu: the next levels as a path of dots with the one about to be played lit, a flag on
/// the dot where the field changes, and "New field in 3 levels" under them, so that progress is a place to get to.
/// </summary>
public sealed class LevelPath : Behaviour
{
    /// <summary>Levels the path shows, the current one first.</summary>
    public const int Shown = 5;

    public Image[] m_dots = [];
    public Text[] m_numbers = [];
    public SceneObject[] m_flags = [];
    public Text m_milestone = null!;
    public Color m_currentColor, m_aheadColor;

    /// <summary>Lays the path out from the player's saved level counter.</summary>
    public void Refresh(int level, int levelCountPerEnviro, int environmentCount)
    {
        int change = LevelsToNewField(level, levelCountPerEnviro, environmentCount);
        for (int i = 0; i < m_dots.Length; i++)
        {
            m_dots[i].Color = i == 0 ? m_currentColor : m_aheadColor;
            m_numbers[i].Value = ((long)level + 1 + i).ToString(CultureInfo.InvariantCulture);
            m_flags[i].SetActive(change > 0 && i == change);
        }
        m_milestone.Value = Milestone(change);
    }

    /// <summary>Levels from <paramref name="level"/> to the first one on another field; 0 when the field never changes.</summary>
    public static int LevelsToNewField(int level, int levelCountPerEnviro, int environmentCount)
    {
        if (environmentCount <= 1 || levelCountPerEnviro <= 0) return 0;
        int into = (int)(((long)level % levelCountPerEnviro + levelCountPerEnviro) % levelCountPerEnviro);
        return levelCountPerEnviro - into;
    }

    public static string Milestone(int levelsToNewField) => levelsToNewField switch
    {
        <= 0 => "",
        1 => "New field next level",
        _ => $"New field in {levelsToNewField.ToString(CultureInfo.InvariantCulture)} levels",
    };
}
