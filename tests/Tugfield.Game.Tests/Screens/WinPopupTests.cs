/*
 * Checks the win popup: the plain reward, the reward multiplied by a video, the coin burst into
 * the counter, and the gauge whose needle picks the multiplier. Most tests win a level with
 * WonLevel and then call the popup's handlers directly, so that a video's answer can be given at a
 * chosen moment. The gauge tests compare the multiplier with the cell the needle is drawn over,
 * found from the layout by CellUnderNeedle. One of them uses LaidOutPopup, which needs no game
 * around the popup.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.UI;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

public class WinPopupTests
{
    /// <summary>
    /// Launch has to come first, since it waits for a live level and the HUD; the popup returned is
    /// the one LevelWon has opened.
    /// </summary>
    static WinPopup WonLevel(ScreensScene s)
    {
        s.Launch();
        s.Manager.LevelWon();
        return s.Popup<WinPopup>();
    }

    [Fact]
    public void The_video_at_multiplier_three_on_33_coins_shows_and_credits_99()
    {
        using var s = new ScreensScene();
        var win = WonLevel(s);
        // Coins and multiplier are set directly, so the label has to be refreshed by hand: 33 x 3
        // = 99.
        win.m_coins = 33;
        win.m_RVMultiplierManager.currentMultiplier = 3;
        win.OnRVMultiplyIndexUpdate();
        Assert.Equal("99", win.m_RVMultiplyCollectBtn.m_texts[0].Value);

        ulong before = s.Datas.softCurrency;
        // The same handler gets both answers in turn. "Failed" must leave the balance alone and
        // still allow "Rewarded" to credit the 99 coins at once, before the label has counted
        // down.
        win.OnCollectGoldRV(RewardedVideoEvent.Failed);
        Assert.Equal(before, s.Datas.softCurrency);
        win.OnCollectGoldRV(RewardedVideoEvent.Rewarded);
        Assert.Equal(before + 99, s.Datas.softCurrency);
        Assert.True(win.m_RVMultiplierManager.alreadyClicked);
        Assert.Equal(0f, win.m_RVMultiplierInnerBlackVeilCanvasGroup.Alpha);
        Assert.False(win.CanClick);
        s.StepSeconds(1.1f);
        Assert.Equal("0", win.m_RVMultiplyCollectBtn.m_texts[0].Value);
        s.StepUntil(() => !win.SceneObject.ActiveSelf, 1f, "closing");
        s.StepUntil(() => s.Ui.currentPanel is MainPanel, 2f, "menu");
        // Checked again on the menu, because a second credit made during the countdown or the
        // closing would only show here.
        Assert.Equal(before + 99, s.Datas.softCurrency);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collected_reward_bursts_coins_into_the_counter_which_ends_on_the_new_balance(bool video)
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        var win = WonLevel(s);
        var money = s.Ui.GetTopCanvas<MoneyTopCanvas>();
        var burst = money.m_coinBurst!;
        var counter = money.m_softCounter;
        s.StepSeconds(1f);
        Assert.False(burst.playing);
        Assert.All(burst.m_coins, c => Assert.False(c.SceneObject.ActiveSelf));

        ulong before = s.Datas.softCurrency;
        // The coins must start from whatever was collected: the video button for the multiplied
        // reward, the currency display for the plain one.
        var from = video ? win.m_RVMultiplyCollectBtn.SceneObject.GetComponent<RectTransform>()! : win.m_currencyGainParent;
        if (video) win.OnCollectGoldRV(RewardedVideoEvent.Rewarded);
        else win.OnClickNoThanks();
        s.StepUntil(() => burst.playing, 0.5f, "the burst");
        ulong after = s.Datas.softCurrency;
        Assert.True(after > before);

        Vector2 Centre(RectTransform rect) => UiLook.ScreenToLayer(burst.m_layer, rect.ScreenRect.Center);
        var first = burst.m_coins.Select(c => c.AnchoredPosition).ToArray();
        // A copy, so that the start positions in first stay unchanged while last is overwritten
        // frame by frame.
        var last = (Vector2[])first.Clone();
        // Positions are recorded inside the condition, which runs before each step, and only for
        // active coins. A coin is switched off when it lands, so its last visible position has to
        // be caught earlier.
        s.StepUntil(() =>
        {
            for (int i = 0; i < last.Length; i++)
                if (burst.m_coins[i].SceneObject.ActiveSelf) last[i] = burst.m_coins[i].AnchoredPosition;
            return !burst.playing;
        }, burst.duration + 0.1f, "the last coin landing");
        Assert.All(first, p => Assert.True(Vector2.Distance(p, Centre(from)) < 60f, $"a coin started at {p}, away from the reward at {Centre(from)}"));
        // Each coin's last frame is a step short of the counter's coin, at most a few hundredths of the way.
        var coin = Centre(counter.m_iconRect!);
        // The tolerance scales with the flight: a coin that travels 1000 units may end up to 150
        // from the target.
        for (int i = 0; i < last.Length; i++)
            Assert.True(Vector2.Distance(last[i], coin) < 0.15f * Vector2.Distance(first[i], coin), $"a coin landed at {last[i]}, away from the counter's coin at {coin}");
        Assert.All(burst.m_coins, c => Assert.False(c.SceneObject.ActiveSelf));

        s.StepUntil(() => counter.m_t == 99f, 1f, "the count's end");
        Assert.Equal(MathHelper.ConvertToEngineeringNotation(after, 3, 3), counter.m_counterText!.Value);
        // The menu writes the balance at once when it comes back, which would hide a count that went wrong.
        Assert.IsNotType<MainPanel>(s.Ui.currentPanel);
    }

    /// <summary>
    /// The button normally appears 1 s plus its delay after opening, so the blocked wait of 2 s
    /// plus the delay would be long enough. Once clicks return, the delay alone suffices: the
    /// leading second has run during the block, and only the delay was held back.
    /// </summary>
    [Fact]
    public void The_no_thanks_countdown_stands_still_while_clicks_are_blocked()
    {
        using var s = new ScreensScene();
        var win = WonLevel(s);
        win.CanClick = false;
        s.StepSeconds(2f + s.Settings.loseItBtnDelay);
        Assert.False(win.m_noThanksBtn.SceneObject.ActiveSelf);
        win.CanClick = true;
        s.StepSeconds(s.Settings.loseItBtnDelay + 0.1f);
        Assert.True(win.m_noThanksBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_reward_of_zero_still_counts_down_and_closes()
    {
        using var s = new ScreensScene();
        var win = WonLevel(s);
        ulong before = s.Datas.softCurrency;
        // Starts the collecting sequence directly with 0. It must take its usual time and not end
        // early: still open with "0" shown at 1.2 s, closed at 1.7 s.
        win.StartSequence(win.NoThanksCollectCR(0f));
        s.StepSeconds(0.2f + 1f);
        Assert.True(win.SceneObject.ActiveSelf);
        Assert.Equal("0", win.m_currencyGainedTxt.Value);
        s.StepSeconds(0.5f);
        Assert.False(win.SceneObject.ActiveSelf);
        Assert.Equal(before, s.Datas.softCurrency);
    }

    [Fact]
    public void The_back_action_closes_the_popup_to_the_menu_without_paying()
    {
        using var s = new ScreensScene();
        var win = WonLevel(s);
        ulong before = s.Datas.softCurrency;
        s.Back();
        Assert.False(win.SceneObject.ActiveSelf);
        s.StepUntil(() => s.Ui.currentPanel is MainPanel, 2f, "menu");
        Assert.Equal(before, s.Datas.softCurrency);
    }

    [Theory]
    // Boundaries at k/7: a ratio on a boundary belongs to the zone below it.
    [InlineData(0f, 0)]
    [InlineData(1f / 7f, 0)]
    [InlineData(1f / 7f + 0.001f, 1)]
    [InlineData(0.5f, 3)]
    [InlineData(6f / 7f, 5)]
    [InlineData(1f, 6)]
    public void The_gauge_zone_counts_the_boundaries_strictly_below_the_ratio(float ratio, int zone)
    {
        // Six boundaries make seven zones, 0 to 6. For 0.5 the boundaries 1/7, 2/7 and 3/7 lie
        // below and 4/7 (about 0.571) does not, which gives zone 3. The cases at 1/7 and 6/7 use
        // the same float division as the array, so they are exactly equal to a boundary.
        var gauge = new RewardGaugeMultiplier { m_ratioStepValuesArray = Enumerable.Range(1, 6).Select(i => i / 7f).ToArray(), m_currentRatio = ratio };
        Assert.Equal(zone, gauge.GetCurrentMultiplierIndex());
    }

    /// <summary>
    /// The drawn cell the needle crosses on the cells' middle line, or -1 in a gap or within <paramref name="margin"/>
    /// of a cell's side. The needle runs up through the cursor's turning point, slanted by the cursor's rotation.
    /// </summary>
    static int CellUnderNeedle(RewardGaugeMultiplier gauge, float margin = 0f)
    {
        var cursor = gauge.m_cursorRectTfm;
        var q = cursor.Transform.LocalRotation;
        // Recovers the angle from the quaternion, which holds as long as the cursor turns about
        // the Z axis only.
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        for (int i = 0; i < gauge.m_multiplierValueArray.Length; i++)
        {
            var cell = gauge.Transform.Find("Zone" + i)!.SceneObject.GetComponent<RectTransform>()!;
            // Follows the slanted needle up to the cell's height. With the cell 100 units above
            // the cursor and a turn of 45 degrees, tan is 1 and the needle crosses 100 units to
            // the left of the cursor.
            float x = cursor.AnchoredPosition.X - (cell.AnchoredPosition.Y - cursor.AnchoredPosition.Y) * MathF.Tan(angle);
            // The margin narrows the cell on both sides: a cell 100 wide with a margin of 15
            // accepts crossings up to 35 from its centre.
            if (MathF.Abs(x - cell.AnchoredPosition.X) <= cell.SizeDelta.X * 0.5f - margin) return i;
        }
        return -1;
    }

    /// <summary>The win popup as the main scene lays it out, alone on a canvas, with its video button usable.</summary>
    static (World world, WinPopup popup) LaidOutPopup()
    {
        var world = new World();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var popup = ScreenLayouts.Win(canvas.Transform);
        world.AddRoot(canvas);
        // With the ad flag off and the button enabled by hand, the gauge can run without a loaded
        // video.
        popup.m_RVMultiplyCollectBtn.m_adButton = false;
        popup.m_RVMultiplyCollectBtn.isInteractable = true;
        return (world, popup);
    }

    [Fact]
    public void A_click_anywhere_in_the_swing_pays_the_multiplier_printed_in_the_cell_under_the_needle()
    {
        var (world, popup) = LaidOutPopup();
        var gauge = popup.m_RVMultiplierManager;
        // A full swing goes there and back, hence twice the duration, rounded up to whole frames
        // at 60 per second.
        int framesPerSwing = (int)MathF.Ceiling(2f * gauge.m_animationDuration * 60f);
        int checkedClicks = 0;
        for (int frames = 0; frames <= framesPerSwing; frames++)
        {
            // The loop restarts for each click time and runs that many frames, so stopping is
            // tried at every frame of the swing, from 0 to the last.
            gauge.StartCursorLoop();
            for (int i = 0; i < frames; i++) world.Step(1f / 60f);
            gauge.StopLoopOnClick();
            int cell = CellUnderNeedle(gauge);
            if (cell < 0) continue;
            checkedClicks++;
            Assert.Equal(ScreenLayouts.Multipliers[cell], gauge.currentMultiplier);
            Assert.Equal((popup.m_coins * ScreenLayouts.Multipliers[cell]).ToString(), popup.m_RVMultiplyCollectBtn.m_texts[0].Value);
        }
        // Clicks in a gap are skipped, so this keeps the test from passing with hardly any
        // comparison made. For a swing of 120 frames, more than 90 of the 121 clicks must hit a
        // cell.
        Assert.True(checkedClicks > framesPerSwing * 3 / 4, $"only {checkedClicks} clicks landed in a cell");
        SceneObject.Destroy(popup.Transform.Root.SceneObject);
        world.Step(1f / 60f);
    }

    [Fact]
    public void After_a_failed_video_the_needle_swings_again_with_the_amount_following_it()
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        var win = WonLevel(s);
        var gauge = win.m_RVMultiplierManager;
        var button = win.m_RVMultiplyCollectBtn;
        button.m_adButton = false;
        button.isInteractable = true;
        s.StepSeconds(0.1f);
        win.OnClickRVMultiplyCollect();
        win.OnCollectGoldRV(RewardedVideoEvent.Failed);

        // The video used the ready one up; the next one loads and the button comes back.
        button.isInteractable = false;
        s.StepSeconds(0.5f);
        button.isInteractable = true;
        var amounts = new HashSet<string>();
        // 72 frames are 1.2 s. The label is compared only when the needle is at least 15 units
        // inside a cell, which leaves out the frames around a change of zone.
        for (int i = 0; i < 72; i++)
        {
            s.Step();
            amounts.Add(button.m_texts[0].Value);
            int cell = CellUnderNeedle(gauge, margin: 15f);
            if (cell >= 0) Assert.Equal((win.m_coins * ScreenLayouts.Multipliers[cell]).ToString(), button.m_texts[0].Value);
        }
        Assert.True(amounts.Count >= 4, "the amount follows the needle across the zones");
    }

    /// <summary>
    /// Opens the popup twice on one scene, since a bounce that ran only the first time would pass a
    /// single check.
    /// </summary>
    [Fact]
    public void The_video_button_bounces_each_time_the_popup_opens_with_a_video_ready()
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        s.StepUntil(() => ApplicationManager.canWatchRewardedVideo, 30f, "a rewarded video");
        for (int opening = 0; opening < 2; opening++)
        {
            var button = WonLevel(s).m_RVMultiplyCollectBtn;
            Assert.True(button.isInteractable);
            float widest = 1f;
            s.StepUntil(() =>
            {
                widest = MathF.Max(widest, button.m_animationRect!.Transform.LocalScale.X);
                // The scale starts at 1, so a bounce counts once the button has grown by more than
                // 2 percent. It must do so within its start delay plus one bounce.
                return widest > 1.02f;
            }, button.m_bounceStartDelay + button.m_bounceDuration, $"a bounce at opening {opening + 1}");
            s.Back();
            s.StepUntil(() => s.Ui.currentPanel is MainPanel, 4f, "menu");
        }
    }

    [Fact]
    public void The_cursor_waits_for_the_video_button_then_swings_through_the_zones()
    {
        using var s = new ScreensScene();
        var win = WonLevel(s);
        var gauge = win.m_RVMultiplierManager;
        // No video is ready in a test world, so the button is off and the cursor stays at its start.
        Assert.False(win.m_RVMultiplyCollectBtn.isInteractable);
        s.StepSeconds(0.5f);
        Assert.False(gauge.m_isLooping);
        Assert.Equal(gauge.m_xLocalPoses.X, gauge.m_cursorRectTfm.AnchoredPosition.X);

        win.m_RVMultiplyCollectBtn.m_adButton = false;
        win.m_RVMultiplyCollectBtn.isInteractable = true;
        var seen = new HashSet<int>();
        gauge.onMultiplierUpdateAction += () => seen.Add(gauge.currentMultiplier);
        // One duration is half the swing, from one end to the other, so it is enough to pass
        // through all the zones and collect the multipliers 2 to 5.
        s.StepSeconds(gauge.m_animationDuration + 0.1f);
        Assert.True(gauge.m_isLooping);
        Assert.Equal(new[] { 2, 3, 4, 5 }, seen.Order());
        Assert.Equal((win.m_coins * gauge.currentMultiplier).ToString(), win.m_RVMultiplyCollectBtn.m_texts[0].Value);

        gauge.StopLoopOnClick();
        float x = gauge.m_cursorRectTfm.AnchoredPosition.X;
        s.StepSeconds(0.3f);
        // The comparison is exact because a stopped cursor must not move at all in the following
        // 0.3 s.
        Assert.Equal(x, gauge.m_cursorRectTfm.AnchoredPosition.X);
    }
}
