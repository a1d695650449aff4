/*
 * Checks the menu's upgrade cards: which button a card shows for a given balance, what a purchase
 * or a rewarded video changes, and how the cards animate. Most tests start from MenuAfterFirstWin,
 * which writes level, coins and spawn rate level into the player data before the menu is built,
 * then act on a card or on the menu panel and compare the data with what the card shows.
 */
using Tugfield.Game.App;
using Tugfield.Game.UI;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

public class UpgradeCardTests
{
    /// <summary>
    /// The callback runs before the main scene is built, so the cards show these values from the
    /// start and need no refresh. Level 1 matters because the upgrades stay hidden until a level
    /// has been won.
    /// </summary>
    static ScreensScene MenuAfterFirstWin(ulong coins, int spawnRateLevel = 0) => new(d =>
    {
        d.level = 1;
        d.softCurrency = coins;
        d.upgradeLevelsList[(int)UpgradeType.SpawnRate] = spawnRateLevel;
    });

    [Theory]
    // Exactly the price is enough to buy.
    [InlineData(25UL, true)]
    [InlineData(24UL, false)]
    public void The_buy_button_shows_only_when_the_price_can_be_paid(ulong coins, bool affordable)
    {
        using var s = MenuAfterFirstWin(coins);
        var card = s.Panel<MainPanel>().m_UpgradeContainerArray[(int)UpgradeType.SpawnRate];
        Assert.Equal(25UL, card.CurrentPrice);
        Assert.Equal(affordable, card.m_classicBtn.SceneObject.ActiveSelf);
        Assert.Equal(!affordable, card.m_rvBtn.SceneObject.ActiveSelf);
        // The marker needs both a missing balance and the setting that always shows the price, so
        // the expected value follows the setting instead of a fixed result.
        Assert.Equal(!affordable && s.Settings.alwaysShowUpgradePrice, card.m_notEnoughGO!.ActiveSelf);
        Assert.Equal("25", card.m_notEnoughPriceTxt!.Value);
        Assert.False(card.m_maxReachedGO.ActiveSelf);
    }

    [Fact]
    public void Buying_with_the_exact_price_charges_it_and_raises_the_upgrade()
    {
        using var s = MenuAfterFirstWin(25);
        var card = s.Panel<MainPanel>().m_UpgradeContainerArray[(int)UpgradeType.SpawnRate];
        card.m_classicBtn.Click();
        Assert.Equal(0UL, s.Datas.softCurrency);
        Assert.Equal(1, s.Datas.upgradeLevelsList[(int)UpgradeType.SpawnRate]);
        Assert.Equal("x1.1", card.m_upgradeValueTMP.Value);
        // The price has moved from 25 to 75 while the balance is 0, so the card must swap its buy
        // button for the video button in the same click, without a step in between.
        Assert.Equal(75UL, card.CurrentPrice);
        Assert.True(card.m_rvBtn.SceneObject.ActiveSelf, "the next level is not affordable any more");
    }

    [Fact]
    public void A_rewarded_upgrade_is_applied_only_when_the_video_pays_and_clicks_wait_meanwhile()
    {
        using var s = MenuAfterFirstWin(0);
        var menu = s.Panel<MainPanel>();
        // Sets by hand the state of a menu waiting for a video: the upgrade it is for, and clicks
        // blocked.
        menu.m_upgradeTypeClicked = UpgradeType.Character;
        menu.CanClick = false;

        // A click while the video is pending is dropped.
        menu.OnUpgradeClicked(UpgradeType.SpawnRate, false);
        Assert.Equal(0, s.Datas.upgradeLevelsList[(int)UpgradeType.SpawnRate]);

        // A watched video answers "Failed" as it starts, then "Rewarded" at its end.
        menu.UpgradeClaimRV(RewardedVideoEvent.Failed);
        // "Failed" releases the clicks but must keep the chosen upgrade, because the "Rewarded"
        // that follows still has to raise Character from 0 to 1.
        Assert.True(menu.CanClick);
        Assert.Equal(0, s.Datas.upgradeLevelsList[(int)UpgradeType.Character]);
        menu.UpgradeClaimRV(RewardedVideoEvent.Rewarded);
        Assert.Equal(1, s.Datas.upgradeLevelsList[(int)UpgradeType.Character]);
        Assert.Equal(0UL, s.Datas.softCurrency);
    }

    [Fact]
    public void The_free_upgrade_plays_the_simulated_video_and_applies_the_upgrade_at_its_end()
    {
        using var s = MenuAfterFirstWin(0);
        var card = s.Panel<MainPanel>().m_UpgradeContainerArray[(int)UpgradeType.MoneyUpgrade];
        // The button becomes usable only once a simulated video has loaded, hence the generous
        // limit of 10 s.
        s.StepUntil(() => card.m_rvBtn.isInteractable, 10f, "a loaded video");
        card.m_rvBtn.Click();
        // The video's start answers "Failed", which already takes the blocker down; the reward waits for its end.
        Assert.Equal(0, s.Datas.upgradeLevelsList[(int)UpgradeType.MoneyUpgrade]);
        s.StepUntil(() => s.Datas.upgradeLevelsList[(int)UpgradeType.MoneyUpgrade] == 1, 3f, "the reward");
        Assert.True(s.Panel<MainPanel>().CanClick);
        Assert.False(s.Ui.m_processingPopup!.SceneObject.ActiveSelf);
        Assert.Equal(0UL, s.Datas.softCurrency);
    }

    [Fact]
    public void The_last_level_shows_the_maxed_marker_and_the_card_stops_bouncing_after_its_punch()
    {
        // Level 19 is one purchase short of the maximum, so a single click reaches it.
        using var s = MenuAfterFirstWin(1_000_000, spawnRateLevel: 19);
        var card = s.Panel<MainPanel>().m_UpgradeContainerArray[(int)UpgradeType.SpawnRate];
        card.m_classicBtn.Click();
        Assert.True(s.Settings.IsUpgradeMaxed(UpgradeType.SpawnRate));
        Assert.True(card.m_maxReachedGO.ActiveSelf);
        Assert.False(card.m_classicBtn.SceneObject.ActiveSelf);
        Assert.False(card.m_rvBtn.SceneObject.ActiveSelf);
        // Scale is sampled after 1 s and again at 1.7 s, since a card that still bounced could
        // happen to be at rest at one of the two moments.
        s.StepSeconds(1f);
        Assert.Equal(1f, card.m_cardParent.Transform.LocalScale.X);
        s.StepSeconds(0.7f);
        Assert.Equal(1f, card.m_cardParent.Transform.LocalScale.X);
    }

    [Fact]
    public void A_purchase_punch_keeps_every_card_on_the_screen()
    {
        using var s = new ScreensScene(d => d.level = 1, frame: 1f / 60f);
        s.World.Input.ScreenWidth = 1080;
        s.World.Input.ScreenHeight = 1920;
        s.StepSeconds(0.5f);
        var cards = s.Panel<MainPanel>().m_UpgradeContainerArray;
        foreach (var card in cards) card.PlayParticle();
        // Starting from the opposite extremes lets the first measured card set both edges;
        // afterwards they only widen, over all cards and frames of the punch.
        float left = float.MaxValue, right = float.MinValue;
        for (float t = 0f; t < 0.8f; t += s.Frame)
        {
            s.Step();
            foreach (var card in cards)
            {
                var rect = card.m_cardParent.CanvasRect;
                left = MathF.Min(left, rect.X);
                right = MathF.Max(right, rect.XMax);
            }
        }
        // 540 is the middle of the 1080 wide screen. Requiring the edges on either side of it also
        // rejects a row of cards that has slid to one half.
        Assert.InRange(left, 0f, 540f);
        Assert.InRange(right, 540f, 1080f);
    }

    [Fact]
    public void The_cards_start_their_idle_bounce_one_after_the_other()
    {
        using var s = MenuAfterFirstWin(0);
        var menu = s.Panel<MainPanel>();
        var cards = menu.m_UpgradeContainerArray;
        // Switching the container off and on restarts the idle bounce, so the delays count from
        // this moment and not from the building of the scene.
        menu.m_upgradeContainerParent.SetActive(false);
        menu.m_upgradeContainerParent.SetActive(true);
        Assert.Equal(new[] { 0f, 0.2f, 0.4f }, cards.Select(c => c.m_loopDelay));
        bool[] Bouncing() => cards.Select(c => c.m_cardParent.Transform.LocalScale.X > 1f).ToArray();
        // The samples fall at 0.1, 0.3 and 0.5 s, each 0.1 s after a card's start at 0, 0.2 or 0.4
        // s, which leaves room for rounding to whole frames.
        s.StepSeconds(0.1f);
        Assert.Equal(new[] { true, false, false }, Bouncing());
        s.StepSeconds(0.2f);
        Assert.Equal(new[] { true, true, false }, Bouncing());
        s.StepSeconds(0.2f);
        Assert.Equal(new[] { true, true, true }, Bouncing());
    }
}
