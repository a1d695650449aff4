namespace Tugfield.Game.UI;

/// <summary>The popup of an unlocked item, kept with the screens; this game never opens it.</summary>
public class ItemUnlockPopup : AClosablePopup
{
    public Action? onClosePopupInTournamentAction;
}
