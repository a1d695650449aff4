using Tugfield.Game.App;
using Tugfield.Game.UI;

namespace Tugfield.Game.Bot;

/// <summary>
/// Around the match the bot uses the screens like a person: it shops on the menu as its skill does, takes the reward
/// (every third win through the rewarded video), retries a lost level and closes any other popup.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>The order in which a bot that buys everything spends: strength on the field, then coins, then the launch rate.</summary>
    static readonly UpgradeType[] ShoppingOrder = [UpgradeType.Character, UpgradeType.MoneyUpgrade, UpgradeType.SpawnRate];

    int shoppedLevel = -1;

    /// <summary>Handles the popups and the menu; true while the screens, not the field, need the finger.</summary>
    bool UseScreens(MainSceneUIManager ui)
    {
        var fade = FXManager.Instance?.m_fadeImg;
        if (fade != null && fade.SceneObject.ActiveInHierarchy) return true;
        switch (ui.activePopup)
        {
            case WinPopup win:
                if (!win.CanClick) return true;
                if (matchesPlayed % 3 == 0 && win.m_RVMultiplyCollectBtn.isInteractable) win.m_RVMultiplyCollectBtn.Click();
                else if (win.m_noThanksBtn.SceneObject.ActiveInHierarchy) win.m_noThanksBtn.Click();
                return true;
            case LosePopup lose:
                if (lose.CanClick) lose.closeButton?.Click();
                return true;
            case null:
                break;
            default:
                ui.CloseActivePopup(true);
                return true;
        }
        return ui.currentPanel is MainPanel menu && menu.CanClick && shoppedLevel != ApplicationManager.datas.level && Shop(menu);
    }

    /// <summary>One purchase a frame, as a finger makes them; true while there is more to buy this visit.</summary>
    bool Shop(MainPanel menu)
    {
        switch (skill.Shopping)
        {
            case BotShopping.FirstAffordable:
                shoppedLevel = ApplicationManager.datas.level;
                foreach (var card in menu.m_UpgradeContainerArray)
                    if (Affordable(card))
                    {
                        card.m_classicBtn.Click();
                        break;
                    }
                return false;
            case BotShopping.Everything:
                foreach (var type in ShoppingOrder)
                    if ((int)type < menu.m_UpgradeContainerArray.Length && Affordable(menu.m_UpgradeContainerArray[(int)type]))
                    {
                        menu.m_UpgradeContainerArray[(int)type].m_classicBtn.Click();
                        return true;
                    }
                shoppedLevel = ApplicationManager.datas.level;
                return false;
            default:
                shoppedLevel = ApplicationManager.datas.level;
                return false;
        }
    }

    static bool Affordable(UpgradeContainer card) => card.m_classicBtn.SceneObject.ActiveInHierarchy && card.m_classicBtn.isInteractable;
}
