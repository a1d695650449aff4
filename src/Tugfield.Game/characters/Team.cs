/*
 * Names the sides; the values match those tested in ScoringElement.m_winningSide.
 */
namespace Tugfield.Game.Characters;

public enum Team { Unknown = -1, Player = 0, Opponent = 1 }
