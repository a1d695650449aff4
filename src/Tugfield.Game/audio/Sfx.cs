namespace Tugfield.Game.Audio;

/// <summary>The one-shot sounds of the game's moments, each synthesised once by <see cref="SoundBank"/>.</summary>
public enum Sfx
{
    Launch,
    Grab,
    Hit,
    Fall,
    Splash,
    CoinTick,
    Upgrade,
    GaugeTick,
    BigBonus,
    WinSting,
    LoseSting,
    Thump,
}
