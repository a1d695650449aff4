using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The opponent's difficulty on its name card: one pip lit for Easy up to four for Hard, so that a player can tell
/// when the game has eased off after a loss.
/// </summary>
public sealed class DifficultyPips : Behaviour
{
    public Image[] m_pips = [];
    public Color m_litColor, m_unlitColor;

    public int lit { get; private set; }

    public void Show(AIDifficulty difficulty)
    {
        lit = Math.Clamp((int)difficulty + 1, 1, m_pips.Length);
        for (int i = 0; i < m_pips.Length; i++) m_pips[i].Color = i < lit ? m_litColor : m_unlitColor;
    }
}
