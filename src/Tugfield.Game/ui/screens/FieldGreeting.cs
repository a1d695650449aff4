using System.Numerics;
using System.Text;
using Tugfield.Game.UI.Hints;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The card that welcomes the player to a field met for the first time, in the title's place on the main menu: "NEW
/// FIELD" over its name. It shows until the level on that field is played, once; the very first level has the first
/// hint to itself and no greeting.
/// </summary>
public sealed class FieldGreeting : Behaviour
{
    const string KeyPrefix = "field.greeted.";

    public SceneObject m_card = null!;
    public Text m_name = null!;
    /// <summary>The title the card stands in for while it shows.</summary>
    public SceneObject? m_title;
    string? m_field;
    Tween? m_pop;

    public bool shown => m_card.ActiveSelf;

    /// <summary>Shows the card when the level about to be played is the first on its field.</summary>
    public void Refresh(int level, int levelCountPerEnviro, string[] environments)
    {
        m_field = environments.Length == 0 ? null
            : environments[Match.GameManager.ChooseEnvironmentIndex(level, levelCountPerEnviro, environments.Length)];
        bool greet = m_field != null && level > 0 && !MetBefore(level, levelCountPerEnviro, environments.Length) && !HintMemory.IsLearned(KeyPrefix + m_field);
        if (greet) Show(m_field!);
        else Hide();
    }

    public void Show(string field)
    {
        m_name.Value = DisplayName(field);
        m_card.SetActive(true);
        m_title?.SetActive(false);
        m_pop?.Kill();
        m_card.Transform.LocalScale = Vector3.One;
        m_pop = m_card.Transform.PunchScale(new Vector3(0.25f, 0.25f, 0f), 0.6f, 4, 0.4f);
    }

    public void Hide()
    {
        m_pop?.Kill();
        m_card.SetActive(false);
        m_title?.SetActive(true);
    }

    /// <summary>The level is being played on its field: that field is met, and greeted no more.</summary>
    public void Played()
    {
        if (m_field != null && !HintMemory.IsLearned(KeyPrefix + m_field)) HintMemory.Learn(KeyPrefix + m_field);
    }

    /// <summary>
    /// Whether an earlier level number was played on the field of <paramref name="level"/>: every number below the
    /// counter has been won, so the one before it when both share a field, or any once the fields have all come round.
    /// </summary>
    public static bool MetBefore(int level, int levelCountPerEnviro, int environmentCount)
        => level % levelCountPerEnviro != 0 || level / levelCountPerEnviro >= environmentCount;

    /// <summary>"CaptureSunset" reads "CAPTURE SUNSET".</summary>
    public static string DisplayName(string field)
    {
        var name = new StringBuilder(field.Length + 4);
        for (int i = 0; i < field.Length; i++)
        {
            if (i > 0 && char.IsUpper(field[i]) && char.IsLower(field[i - 1])) name.Append(' ');
            name.Append(char.ToUpperInvariant(field[i]));
        }
        return name.ToString();
    }
}
