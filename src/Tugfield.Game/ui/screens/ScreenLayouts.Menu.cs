/*
 * Builds the main menu, the money counter and the options bar in code, as trees of UI nodes. Main,
 * Money and Options each make a stretched root under the given parent, add the visible parts, and
 * finish by attaching a component whose fields point at the parts it has to drive. Main gets its
 * three cards from UpgradeCard, and its level path and field greeting from Path and Greeting.
 * Nothing is stored between calls, so the returned component is the caller's handle on the screen.
 * Siblings made later lie over earlier ones, which makes the order of the calls part of the look.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.UI.Hints;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The main menu with its upgrade cards, the money counter above every screen and the options bar.</summary>
public static partial class ScreenLayouts
{
    /// <summary>
    /// Works in order of dependency: the visible parts first, then the animator, then the MainPanel
    /// that refers to both, and last the animation event that calls back into the panel. The cheat
    /// canvas may be null and is passed on unchecked, so the panel has to cope with its absence.
    /// </summary>
    public static MainPanel Main(Transform parent, Canvas? cheatCanvas)
    {
        var root = UiLook.Stretched("MainPanel", parent);
        var group = root.SceneObject.AddComponent<CanvasGroup>();

        var header = UiLook.Node("Header", root.Transform, new Vector2(1000f, 420f), new Vector2(0f, -330f));
        Anchor(header, Top);
        var title = UiLook.Label("Title", header.Transform, "TUGFIELD", 150f, new Vector2(1000f, 190f), new Vector2(0f, 60f), outline: 8f);
        // A little lower than the title, to keep clear of the corner buttons above it.
        var greeting = Greeting(header.Transform, new Vector2(0f, 62f), title.SceneObject);
        // The rank and the way ahead share a row: the rank pill, then the path of the next levels.
        var rankPill = UiLook.Node("RankPill", header.Transform, new Vector2(260f, 84f), new Vector2(-273f, -100f));
        UiLook.Fill(rankPill, new Color(0.08f, 0.12f, 0.22f, 0.6f), ImageShape.RoundedRect, 42f);
        var rank = UiLook.Label("Rank", rankPill.Transform, "Rank 1", 48f, new Vector2(260f, 84f), outline: 3f);
        // The first dot is centred at x = -75 and its ring is 88 wide, so the path begins at -119.
        // The rank pill spans -403 to -143, which leaves a gap of 24; widening either one means
        // moving the other.
        var path = Path(header.Transform, new Vector2(-75f, -100f));
        PassThrough(header.SceneObject);

        var tapToPlay = UiLook.Label("TapToPlay", root.Transform, "", 84f, new Vector2(900f, 120f), new Vector2(0f, -120f), outline: 6f);
        Prompts.Attach(tapToPlay, Prompts.TapToPlay);
        tapToPlay.SceneObject.AddComponent(new UIPulse { pulseTime = 1.4f, scale = 1.1f });
        // Beside the menu rather than in it, so that it stays on while the menu hides and the match begins.
        var holdToLaunch = HoldToLaunchHint.Build(parent);

        var cardsParent = UiLook.Node("Upgrades", root.Transform, new Vector2(1060f, CardHeight), new Vector2(0f, 470f));
        Anchor(cardsParent, Bottom);
        var cards = new UpgradeContainer[3];
        // The loop index picks the title, the UpgradeType and the slot in m_UpgradeContainerArray,
        // so this order must agree with the enum values 0, 1 and 2. The cards land at x = -330, 0
        // and 330; punched to 1.3 times its width, an outer card reaches 330 + 195 = 525, within
        // the half-width of 540.
        string[] titles = ["SPEED", "POWER", "INCOME"];
        for (int i = 0; i < 3; i++)
            cards[i] = UpgradeCard(cardsParent.Transform, (UpgradeType)i, titles[i], new Vector2((i - 1) * CardPitch, 0f));

        // Made after the cards so that it lies over them. The fill is invisible but, unlike the
        // decorations on the cards, keeps its raycast target, so it can catch clicks while active.
        // It starts switched off and is handed to the panel.
        var blocker = UiLook.Stretched("BlockClick", root.Transform);
        UiLook.Fill(blocker, Color.Clear);
        blocker.SceneObject.SetActive(false);

        var animator = root.SceneObject.AddComponent<Animator>();
        animator.AddState("Show", 0.35f, loop: false);
        animator.AddState(ScreenClip.Hide, 0.4f, loop: false);
        animator.AddTrigger(MainPanel.HideTrigger);
        // The transition starts from any state, so the menu can be told to hide even while Show is
        // still running.
        animator.AddAnyStateTransition(ScreenClip.Hide).OnTrigger(MainPanel.HideTrigger);
        root.SceneObject.AddComponent(new ScreenClip { m_animator = animator, m_group = group, m_window = cardsParent });

        var panel = root.SceneObject.AddComponent(new MainPanel
        {
            m_cheatCanvas = cheatCanvas,
            m_animator = animator,
            m_playerRankText = rank,
            m_UpgradeContainerArray = cards,
            m_upgradeContainerParent = cardsParent.SceneObject,
            m_blockClickGO = blocker.SceneObject,
            m_tapToPlay = tapToPlay.SceneObject,
            m_holdToLaunchHint = holdToLaunch,
            m_levelPath = path,
            m_fieldGreeting = greeting,
        });
        // The time equals the full length of the Hide state, so the launch goes on once the menu
        // has finished hiding; change the two 0.4 values together. The event is added this late
        // because its callback belongs to the panel instance.
        animator.AddEvent(ScreenClip.Hide, 0.4f, panel.OnExitFinishLaunchLevelAE);
        return panel;
    }

    // A purchase punches a card to 1.3 times its size: the outer cards then still end inside the 1080-wide screen.
    const float CardWidth = 300f, CardHeight = 520f, CardPitch = 330f;
    /// <summary>The half-gap of the arrow between the value now and the value after the purchase.</summary>
    const float ValueGap = 20f, ValueWidth = 124f;

    /// <summary>
    /// Builds every face of a card at once: the buy button, the video button and the MAX plate are
    /// all centred at (0, -122). They cover one another, so the UpgradeContainer receives a
    /// reference to each and has to choose which one is seen.
    /// </summary>
    static UpgradeContainer UpgradeCard(Transform parent, UpgradeType type, string title, Vector2 position)
    {
        // The slot keeps the place in the row and carries the component, while the card inside it
        // is what m_cardParent refers to. Scaling the card therefore leaves the slot's size and
        // position alone.
        var slot = UiLook.Node(type + "Upgrade", parent, new Vector2(CardWidth, CardHeight), position);
        var card = Parent(UiLook.Panel("Card", slot.Transform, new Vector2(CardWidth, CardHeight), Vector2.Zero, UiLook.Paper, 48f));
        var cardRect = card.SceneObject.GetComponent<RectTransform>()!;
        UpgradeIcons.Build(type, card, 110f, new Vector2(0f, 192f));
        // Clear of the icon's lowest part above it.
        UiLook.Label("Title", card, title, 46f, new Vector2(CardWidth - 20f, 60f), new Vector2(0f, 118f), UiLook.Ink);
        var description = UiLook.Label("Effect", card, "", 29f, new Vector2(CardWidth - 24f, 76f), new Vector2(0f, 64f), Muted);

        // The box is centred at -20 - 62 = -82 and spans -144 to -20. With the text aligned right,
        // the number ends 20 left of the middle whatever its length; the next value mirrors this
        // from 20 to 144, and the arrow fits between them.
        var value = UiLook.Label("Value", card, "x1", 50f, new Vector2(ValueWidth, 80f), new Vector2(-ValueGap - ValueWidth * 0.5f, -2f), UiLook.Sky, 0f);
        value.Alignment = TextAlignment.MiddleRight;
        // Groups the arrow and the next value so that m_nextGO can switch both off together. The
        // group is centred on the card, so x offsets inside it mean the same as on the card
        // itself.
        var next = UiLook.Node("Next", card, new Vector2(CardWidth, 80f), new Vector2(0f, -2f));
        var arrow = UiLook.Node("Arrow", next.Transform, new Vector2(30f, 30f));
        UiLook.Fill(UiLook.Node("Shaft", arrow.Transform, new Vector2(22f, 8f), new Vector2(-5f, 0f)), Muted, ImageShape.RoundedRect, 4f).RaycastTarget = false;
        // The two barbs mirror each other about the shaft. For side = 1 the bar is centred at (5,
        // 5) and turned by -45 degrees, so its right end comes down to about (10.7, -0.7); the
        // other barb's right end rises to (10.7, 0.7), and together they form the tip.
        for (int side = -1; side <= 1; side += 2)
        {
            var barb = UiLook.Node("Barb", arrow.Transform, new Vector2(16f, 8f), new Vector2(5f, side * 5f));
            barb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * MathF.PI / 4f);
            UiLook.Fill(barb, Muted, ImageShape.RoundedRect, 4f).RaycastTarget = false;
        }
        var nextValue = UiLook.Label("Value", next.Transform, "x1.1", 50f, new Vector2(ValueWidth, 80f), new Vector2(ValueGap + ValueWidth * 0.5f, 0f), UiLook.Go, 0f);
        nextValue.Alignment = TextAlignment.MiddleLeft;

        var classic = UiLook.Button("BuyButton", card, "0", new Vector2(270f, 116f), new Vector2(0f, -122f), UiLook.Go);
        var classicVisual = classic.m_animationRect!;
        // The coin hangs on the same object that is passed on as m_classicBtnGFX, so moving or
        // hiding that object takes the coin along.
        UiLook.CoinIcon("Coin", classicVisual.Transform, 62f, new Vector2(-80f, 0f));
        // The coin covers x from -111 to -49, so the price is shifted right to make room for it.
        classic.m_texts[0].RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        classic.m_texts[0].FontSize = 52f;

        var video = UiLook.Button("FreeButton", card, "FREE", new Vector2(270f, 116f), new Vector2(0f, -122f), UiLook.Video, adButton: true);

        // The row's top is at -186, just below the buttons' lower edge at -180, so it can be shown
        // together with a button.
        var price = UiLook.Node("NotEnough", card, new Vector2(240f, 56f), new Vector2(0f, -214f));
        UiLook.CoinIcon("Coin", price.Transform, 42f, new Vector2(-60f, 0f));
        var priceText = UiLook.Label("Price", price.Transform, "0", 38f, new Vector2(160f, 56f), new Vector2(60f, 0f), Muted);
        priceText.Alignment = TextAlignment.MiddleLeft;

        var max = UiLook.Node("MaxReached", card, new Vector2(250f, 110f), new Vector2(0f, -122f));
        UiLook.Fill(max, UiLook.Gold, ImageShape.RoundedRect, 40f).RaycastTarget = false;
        UiLook.Label("Text", max.Transform, "MAX", 64f, new Vector2(250f, 110f), outline: 3f);
        max.SceneObject.SetActive(false);

        return slot.SceneObject.AddComponent(new UpgradeContainer
        {
            m_upgradeType = type,
            m_upgradeValueTMP = value,
            m_descriptionText = description,
            m_nextValueTMP = nextValue,
            m_nextGO = next.SceneObject,
            m_cardParent = cardRect,
            m_classicBtn = classic,
            m_classicBtnGFX = classicVisual.SceneObject,
            m_rvBtn = video,
            m_rvBtnGFX = video.m_animationRect!.SceneObject,
            m_maxReachedGO = max.SceneObject,
            m_notEnoughGO = price.SceneObject,
            m_notEnoughPriceTxt = priceText,
        });
    }

    // ---------------------------------------------------------------- the money counter

    public static MoneyTopCanvas Money(Transform parent)
    {
        var root = UiLook.Stretched("MoneyTopCanvas", parent);
        // The counter has to exist before the coins, because its icon is the target they are
        // given.
        var counter = UiLook.MoneyCounter(root.Transform);
        return root.SceneObject.AddComponent(new MoneyTopCanvas { m_softCounter = counter, m_coinBurst = Coins(root.Transform, counter.m_iconRect!) });
    }

    /// <summary>The coins a collected reward sends into the counter, over the counter so that they land on its coin.</summary>
    static CoinBurst Coins(Transform parent, RectTransform counterCoin)
    {
        // The coins are created once, inactive, as a pool of 14 for CoinBurst to use. They are
        // anchored at zero, the layer's bottom-left corner, so their positions count from there
        // and not from the middle.
        var layer = UiLook.Stretched("CoinBurst", parent);
        var coins = new RectTransform[14];
        for (int i = 0; i < coins.Length; i++)
        {
            coins[i] = UiLook.CoinIcon("Coin", layer.Transform, 84f);
            Anchor(coins[i], Vector2.Zero);
            coins[i].SceneObject.SetActive(false);
        }
        return layer.SceneObject.AddComponent(new CoinBurst { m_layer = layer, m_target = counterCoin, m_coins = coins });
    }

    // ---------------------------------------------------------------- the options bar

    /// <summary>The bar in the top-left corner with the sound switch and the settings gear, sliding in from the left edge when shown.</summary>
    public static OptionsTopCanvas Options(Transform parent)
    {
        const float size = 130f, gap = 30f;
        var root = UiLook.Stretched("OptionsTopCanvas", parent);
        var bar = UiLook.Node("OptionsBar", root.Transform, new Vector2(size * 2f + gap, size));
        bar.AnchorMin = bar.AnchorMax = new Vector2(0f, 1f);
        bar.Pivot = new Vector2(0f, 0.5f);
        // With the pivot on the bar's left edge, x is where the bar begins: -260 - 30 - 100 =
        // -390. The bar is 290 wide, so its right end rests 100 outside the screen. It starts
        // here, so it is out of sight before the first slide.
        var hidden = new Vector2(-size * 2f - gap - 100f, -100f);
        bar.AnchoredPosition = hidden;

        var button = UiLook.Button("SoundButton", bar.Transform, "", new Vector2(size), new Vector2(-(size + gap) * 0.5f, 0f), UiLook.Sky);
        var icon = button.m_animationRect!.Transform;
        // A quaver: a round head, its stem and the flag.
        UiLook.Fill(UiLook.Node("NoteHead", icon, new Vector2(50f, 42f), new Vector2(-14f, -26f)), UiLook.Paper, ImageShape.Circle).RaycastTarget = false;
        UiLook.Fill(UiLook.Node("NoteStem", icon, new Vector2(12f, 74f), new Vector2(5f, 10f)), UiLook.Paper).RaycastTarget = false;
        var flag = UiLook.Node("NoteFlag", icon, new Vector2(34f, 14f), new Vector2(20f, 36f));
        // The turn of -0.6 radians, about 34 degrees clockwise, makes the flag fall away to the
        // right. Its left end then sits near (6, 46), close to the top of the stem at (5, 47).
        flag.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f);
        UiLook.Fill(flag, UiLook.Paper, ImageShape.RoundedRect, 7f).RaycastTarget = false;
        // The strike-through is made last, so it crosses over the whole note. It starts hidden and
        // SoundButton gets it as its off mark.
        var off = UiLook.Node("SoundOff", icon, new Vector2(14f, 116f));
        off.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        UiLook.Fill(off, OpponentRed, ImageShape.RoundedRect, 8f).RaycastTarget = false;
        off.SceneObject.SetActive(false);
        button.SceneObject.AddComponent(new SoundButton { m_pushButton = button, m_offMark = off.SceneObject });

        var gear = UiLook.Button("SettingsGearButton", bar.Transform, "", new Vector2(size), new Vector2((size + gap) * 0.5f, 0f), UiLook.Sky);
        Gear(gear.m_animationRect!.Transform);

        // Pose 0 is the hidden place and pose 1 the shown one, 40 in from the left edge; both keep
        // y at -100, so the slide is purely sideways.
        var lerp = root.SceneObject.AddComponent(new RectPositionsLerp { m_rect = bar, m_poses = [hidden, new Vector2(40f, -100f)] });
        return root.SceneObject.AddComponent(new OptionsTopCanvas { m_posLerp = lerp, m_settingsButton = gear });
    }

    /// <summary>A cog: eight teeth round a wheel with a hole in the middle.</summary>
    static void Gear(Transform icon)
    {
        // The bars are turned in steps of 45 degrees about their own middle. Each is 84 long under
        // a wheel 62 across, so 11 sticks out at either end as a tooth.
        for (int i = 0; i < 8; i++)
        {
            var tooth = UiLook.Node("Tooth", icon, new Vector2(20f, 84f));
            tooth.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 8f * 2f);
            UiLook.Fill(tooth, UiLook.Paper, ImageShape.RoundedRect, 5f).RaycastTarget = false;
        }
        UiLook.Fill(UiLook.Node("Wheel", icon, new Vector2(62f)), UiLook.Paper, ImageShape.Circle).RaycastTarget = false;
        // The hole is not cut out but painted in the colour of the gear button's face, over the
        // wheel. If that button changes colour, this has to change with it.
        UiLook.Fill(UiLook.Node("Hole", icon, new Vector2(24f)), UiLook.Sky, ImageShape.Circle).RaycastTarget = false;
    }
}
