using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The layouts of the main scene's screens, on the 1080×1920 canvas around its centre: each builder makes the screen's
/// tree under the given parent with every reference the screen's behaviour needs. Decorations let touches through to
/// the field below; only buttons, cards and blockers catch them.
/// </summary>
public static class ScreenLayouts
{
    public static readonly Color PlayerBlue = Color.FromHex("#3F7BF2");
    public static readonly Color OpponentRed = Color.FromHex("#EB4A3C");
    public static readonly Color Muted = Color.FromHex("#9AA5B8");
    public static readonly Color Bonus = Color.FromHex("#FFB627");

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 BottomRight = new(1f, 0f);

    // ---------------------------------------------------------------- the HUD

    public static GamePanel Game(Transform parent)
    {
        var root = UiLook.Stretched("GamePanel", parent);

        var top = UiLook.Node("TopContainer", root.Transform, new Vector2(1040f, 250f), new Vector2(0f, -150f));
        Anchor(top, Top);
        var playerSide = UiLook.Panel("PlayerSide", top.Transform, new Vector2(505f, 230f), new Vector2(-262f, 0f), PlayerBlue, 48f);
        var opponentSide = UiLook.Panel("OpponentSide", top.Transform, new Vector2(505f, 230f), new Vector2(262f, 0f), OpponentRed, 48f);
        var names = new Text[2];
        var ranks = new Text[2];
        var scores = new Text[2];
        var bursts = new UiBurst?[2];
        var sides = new[] { Parent(playerSide), Parent(opponentSide) };
        for (int team = 0; team < 2; team++)
        {
            float outward = team == 0 ? -1f : 1f;
            var side = sides[team];
            names[team] = UiLook.Label("Name", side, "", 46f, new Vector2(300f, 70f), new Vector2(outward * 85f, 45f), outline: 3f);
            ranks[team] = UiLook.Label("Rank", side, "", 36f, new Vector2(300f, 60f), new Vector2(outward * 85f, -35f), UiLook.Paper.WithAlpha(0.85f));
            scores[team] = UiLook.Label("Score", side, "0", 130f, new Vector2(180f, 170f), new Vector2(-outward * 150f, 0f), outline: 5f);
            bursts[team] = Burst("ScoreBurst", scores[team].Transform, 12, 170f, 0.55f, UiLook.Gold, UiLook.Paper);
        }
        var vs = UiLook.Node("Versus", top.Transform, new Vector2(96f));
        UiLook.Fill(vs, UiLook.Paper, ImageShape.Circle);
        UiLook.Label("Text", vs.Transform, "VS", 40f, new Vector2(96f), color: UiLook.Ink);
        PassThrough(top.SceneObject);

        var right = UiLook.Node("RightContainer", root.Transform, new Vector2(380f, 96f), new Vector2(0f, -330f));
        Anchor(right, Top);
        UiLook.Fill(right, new Color(0.08f, 0.12f, 0.22f, 0.6f), ImageShape.RoundedRect, 48f);
        var level = UiLook.Label("LevelIndicator", right.Transform, "LEVEL 1", 54f, new Vector2(380f, 96f), outline: 3f);
        PassThrough(right.SceneObject);

        var left = UiLook.Node("LeftContainer", root.Transform, new Vector2(260f, 300f), new Vector2(-160f, 400f));
        Anchor(left, BottomRight);
        var bonus = BigBonusButton(left.Transform, out var fill, out var flash, out var charging, out var ready);

        return root.SceneObject.AddComponent(new GamePanel
        {
            m_topContainer = top,
            m_leftContainer = left,
            m_rightContainer = right,
            m_playerNameTextArray = names,
            m_playerRankTextArray = ranks,
            m_scoreTextArray = scores,
            m_scoreBurstPSArray = bursts,
            m_levelIndicator = level,
            m_bigBonusBtn = bonus,
            m_bigBonusInteractableGoArray = [charging, ready],
            m_bigBonusFillIcon = fill,
            m_bigBonusAdditifIcon = flash,
        });
    }

    /// <summary>A round button: a dark dial the charge sweeps around, "BONUS" while charging and a bright "GO!" face once ready.</summary>
    static PushButton BigBonusButton(Transform parent, out Image fill, out Image flash, out SceneObject charging, out SceneObject ready)
    {
        const float d = 230f;
        var root = UiLook.Node("BigBonusButton", parent, new Vector2(d));
        var flashRect = UiLook.Node("Flash", root.Transform, new Vector2(d));
        flash = UiLook.Fill(flashRect, UiLook.Gold.WithAlpha(0.9f), ImageShape.Circle);
        flash.RaycastTarget = false;
        var visual = UiLook.Stretched("Visual", root.Transform);
        var face = UiLook.Fill(visual, UiLook.Ink, ImageShape.Circle);
        face.Shadow = true;
        var fillRect = UiLook.Node("CoolDown", visual.Transform, new Vector2(d - 16f));
        fill = UiLook.Fill(fillRect, Bonus, ImageShape.Circle);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.RaycastTarget = false;

        var chargingRect = UiLook.Node("Charging", visual.Transform, new Vector2(d - 56f));
        UiLook.Fill(chargingRect, UiLook.Ink, ImageShape.Circle).RaycastTarget = false;
        UiLook.Label("Text", chargingRect.Transform, "BONUS", 46f, new Vector2(d, 80f), color: UiLook.Paper.WithAlpha(0.8f));
        charging = chargingRect.SceneObject;

        var readyRect = UiLook.Node("Ready", visual.Transform, new Vector2(d - 16f));
        UiLook.Fill(readyRect, Bonus, ImageShape.Circle).RaycastTarget = false;
        var inner = UiLook.Node("Inner", readyRect.Transform, new Vector2(d - 60f));
        UiLook.Fill(inner, UiLook.Gold, ImageShape.Circle).RaycastTarget = false;
        UiLook.Label("Text", readyRect.Transform, "GO!", 76f, new Vector2(d, 100f), outline: 5f);
        ready = readyRect.SceneObject;
        ready.SetActive(false);

        UiLook.Label("Caption", root.Transform, "BIG BONUS", 34f, new Vector2(300f, 50f), new Vector2(0f, -d * 0.5f - 32f), outline: 3f);
        return root.SceneObject.AddComponent(new PushButton { TargetGraphic = face, m_animationRect = visual, m_bounceOnClick = true });
    }

    // ---------------------------------------------------------------- the main menu

    public static MainPanel Main(Transform parent, Canvas? cheatCanvas)
    {
        var root = UiLook.Stretched("MainPanel", parent);
        var group = root.SceneObject.AddComponent<CanvasGroup>();

        var header = UiLook.Node("Header", root.Transform, new Vector2(1000f, 420f), new Vector2(0f, -330f));
        Anchor(header, Top);
        UiLook.Label("Title", header.Transform, "TUGFIELD", 150f, new Vector2(1000f, 190f), new Vector2(0f, 60f), outline: 8f);
        var rankPill = UiLook.Node("RankPill", header.Transform, new Vector2(360f, 100f), new Vector2(0f, -100f));
        UiLook.Fill(rankPill, new Color(0.08f, 0.12f, 0.22f, 0.6f), ImageShape.RoundedRect, 50f);
        var rank = UiLook.Label("Rank", rankPill.Transform, "Rank 1", 58f, new Vector2(360f, 100f), outline: 3f);
        PassThrough(header.SceneObject);

        var hint = UiLook.Label("TapToPlay", root.Transform, "TAP TO PLAY", 84f, new Vector2(900f, 120f), new Vector2(0f, -120f), outline: 6f);
        hint.SceneObject.AddComponent(new UIPulse { pulseTime = 1.4f, scale = 1.1f });

        var cardsParent = UiLook.Node("Upgrades", root.Transform, new Vector2(1060f, 460f), new Vector2(0f, 440f));
        Anchor(cardsParent, Bottom);
        var cards = new UpgradeContainer[3];
        string[] titles = ["SPEED", "POWER", "INCOME"];
        for (int i = 0; i < 3; i++)
            cards[i] = UpgradeCard(cardsParent.Transform, (UpgradeType)i, titles[i], new Vector2((i - 1) * 345f, 0f));

        var blocker = UiLook.Stretched("BlockClick", root.Transform);
        UiLook.Fill(blocker, Color.Clear);
        blocker.SceneObject.SetActive(false);

        var animator = root.SceneObject.AddComponent<Animator>();
        animator.AddState("Show", 0.35f, loop: false);
        animator.AddState(ScreenClip.Hide, 0.4f, loop: false);
        animator.AddTrigger(MainPanel.HideTrigger);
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
        });
        animator.AddEvent(ScreenClip.Hide, 0.4f, panel.OnExitFinishLaunchLevelAE);
        return panel;
    }

    static UpgradeContainer UpgradeCard(Transform parent, UpgradeType type, string title, Vector2 position)
    {
        var slot = UiLook.Node(type + "Upgrade", parent, new Vector2(320f, 440f), position);
        var card = Parent(UiLook.Panel("Card", slot.Transform, new Vector2(320f, 440f), Vector2.Zero, UiLook.Paper, 48f));
        var cardRect = card.SceneObject.GetComponent<RectTransform>()!;
        UiLook.Label("Title", card, title, 48f, new Vector2(300f, 70f), new Vector2(0f, 165f), UiLook.Ink);
        var value = UiLook.Label("Value", card, "x1", 84f, new Vector2(300f, 110f), new Vector2(0f, 75f), UiLook.Sky, 0f);

        var classic = UiLook.Button("BuyButton", card, "0", new Vector2(270f, 120f), new Vector2(0f, -80f), UiLook.Go);
        var classicVisual = classic.m_animationRect!;
        UiLook.CoinIcon("Coin", classicVisual.Transform, 64f, new Vector2(-80f, 0f));
        classic.m_texts[0].RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        classic.m_texts[0].FontSize = 54f;

        var video = UiLook.Button("FreeButton", card, "FREE", new Vector2(270f, 120f), new Vector2(0f, -80f), UiLook.Video, adButton: true);

        var price = UiLook.Node("NotEnough", card, new Vector2(240f, 60f), new Vector2(0f, -175f));
        UiLook.CoinIcon("Coin", price.Transform, 44f, new Vector2(-60f, 0f));
        var priceText = UiLook.Label("Price", price.Transform, "0", 40f, new Vector2(160f, 60f), new Vector2(60f, 0f), Muted);
        priceText.Alignment = TextAlignment.MiddleLeft;

        var max = UiLook.Node("MaxReached", card, new Vector2(250f, 110f), new Vector2(0f, -80f));
        UiLook.Fill(max, UiLook.Gold, ImageShape.RoundedRect, 40f).RaycastTarget = false;
        UiLook.Label("Text", max.Transform, "MAX", 64f, new Vector2(250f, 110f), outline: 3f);
        max.SceneObject.SetActive(false);

        return slot.SceneObject.AddComponent(new UpgradeContainer
        {
            m_upgradeType = type,
            m_upgradeValueTMP = value,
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
        return root.SceneObject.AddComponent(new MoneyTopCanvas { m_softCounter = UiLook.MoneyCounter(root.Transform) });
    }

    // ---------------------------------------------------------------- the end-of-level popups

    /// <summary>The zones of the multiplier gauge, from the left end of the arc to the right.</summary>
    public static readonly int[] Multipliers = [2, 3, 4, 5, 4, 3, 2];

    public static WinPopup Win(Transform parent)
    {
        var root = PopupRoot("WinPopup", parent, out var group);
        var card = Parent(UiLook.Panel("Card", root.Transform, new Vector2(940f, 1240f), new Vector2(0f, -60f), UiLook.Paper));
        var cardRect = CardRoot(card);

        var ribbon = UiLook.Node("Ribbon", card, new Vector2(640f, 160f), new Vector2(0f, 620f));
        UiLook.Fill(ribbon, UiLook.Gold, ImageShape.RoundedRect, 60f).Shadow = true;
        UiLook.Label("Title", ribbon.Transform, "VICTORY!", 100f, new Vector2(640f, 160f), outline: 6f);
        var winFx = Burst("WinBurst", ribbon.Transform, 24, 420f, 0.9f, UiLook.Gold, PlayerBlue, OpponentRed, UiLook.Go);

        var levelText = UiLook.Label("Level", card, "LEVEL 1", 60f, new Vector2(700f, 90f), new Vector2(0f, 470f), Muted);
        var scores = new Text[2];
        scores[0] = UiLook.Label("PlayerScore", card, "0", 140f, new Vector2(260f, 170f), new Vector2(-170f, 320f), PlayerBlue);
        UiLook.Label("Dash", card, "-", 120f, new Vector2(100f, 170f), new Vector2(0f, 320f), UiLook.Ink);
        scores[1] = UiLook.Label("OpponentScore", card, "0", 140f, new Vector2(260f, 170f), new Vector2(170f, 320f), OpponentRed);

        var gauge = MultiplierGauge(card, new Vector2(0f, 80f), out var veil);

        var collect = UiLook.Button("MultiplyCollectButton", card, "0", new Vector2(640f, 180f), new Vector2(0f, -170f), UiLook.Video, bouncing: true, adButton: true);
        UiLook.CoinIcon("Coin", collect.m_animationRect!.Transform, 90f, new Vector2(220f, 0f));
        var rvPs = Burst("CollectBurst", collect.Transform, 14, 260f, 0.45f, UiLook.Gold);
        rvPs.m_loop = true;
        gauge.m_rewardPushBtn = collect;

        var gain = UiLook.Node("Reward", card, new Vector2(500f, 140f), new Vector2(0f, -370f));
        UiLook.CoinIcon("Coin", gain.Transform, 110f, new Vector2(-110f, 0f));
        var gained = UiLook.Label("Amount", gain.Transform, "0", 100f, new Vector2(320f, 140f), new Vector2(120f, 0f), UiLook.GoldRing);
        gained.Alignment = TextAlignment.MiddleLeft;

        var noThanks = UiLook.Button("NoThanksButton", card, "NO THANKS", new Vector2(440f, 120f), new Vector2(0f, -530f), Muted);
        noThanks.SceneObject.SetActive(false);

        var blocker = Blocker(root);
        var animator = root.SceneObject.AddComponent<Animator>();
        animator.AddState("Appear", 0.6f, loop: false);
        root.SceneObject.AddComponent(new ScreenClip { m_animator = animator, m_group = group, m_window = cardRect });
        var popup = root.SceneObject.AddComponent(new WinPopup
        {
            m_textLevel = levelText,
            m_scoreTextArray = scores,
            m_winFX = winFx,
            m_currencyGainParent = gain,
            m_currencyGainedTxt = gained,
            m_RVMultiplyCollectBtn = collect,
            m_RVMultiplierManager = gauge,
            m_RVMultiplierInnerBlackVeilCanvasGroup = veil,
            m_rvCollectPS = rvPs,
            m_noThanksBtn = noThanks,
            m_blockClickGO = blocker,
        });
        animator.AddEvent("Appear", 0.25f, popup.PlayBurstPSAE);
        return popup;
    }

    /// <summary>Seven coloured zones with their multipliers under a needle that swings like a pendulum.</summary>
    static RewardGaugeMultiplier MultiplierGauge(Transform parent, Vector2 position, out CanvasGroup veil)
    {
        const float width = 840f, height = 130f;
        int n = Multipliers.Length;
        var root = UiLook.Node("MultiplierGauge", parent, new Vector2(width, 230f), position);
        var frame = UiLook.Node("Frame", root.Transform, new Vector2(width + 20f, height + 20f), new Vector2(0f, -30f));
        UiLook.Fill(frame, UiLook.Ink, ImageShape.RoundedRect, 36f);
        Color[] shades = [Color.FromHex("#5CC96B"), Color.FromHex("#3FA7FF"), Color.FromHex("#A66CFF"), Color.FromHex("#FF5A8A")];
        var labels = new RectTransform[n];
        float zoneWidth = width / n;
        for (int i = 0; i < n; i++)
        {
            float x = -width * 0.5f + zoneWidth * (i + 0.5f);
            var zone = UiLook.Node("Zone" + i, root.Transform, new Vector2(zoneWidth - 8f, height - 8f), new Vector2(x, -30f));
            UiLook.Fill(zone, shades[Multipliers[i] - 2], ImageShape.RoundedRect, 24f);
            labels[i] = UiLook.Label("Multiplier" + i, zone.Transform, "x" + Multipliers[i], 54f, new Vector2(zoneWidth, height), outline: 3f).RectTransform;
        }
        var veilRect = UiLook.Node("InnerVeil", root.Transform, new Vector2(width, height), new Vector2(0f, -30f));
        UiLook.Fill(veilRect, new Color(0f, 0f, 0f, 0.22f), ImageShape.RoundedRect, 30f);
        veil = veilRect.SceneObject.AddComponent<CanvasGroup>();

        float halfTravel = width * 0.5f - zoneWidth * 0.3f;
        var cursor = UiLook.Node("Cursor", root.Transform, new Vector2(36f, 190f));
        cursor.Pivot = new Vector2(0.5f, 0.2f);
        UiLook.Fill(cursor, UiLook.Paper, ImageShape.RoundedRect, 18f).Shadow = true;
        var needle = UiLook.Node("Needle", cursor.Transform, new Vector2(20f, 170f));
        UiLook.Fill(needle, UiLook.Ink, ImageShape.RoundedRect, 10f);
        PassThrough(root.SceneObject);

        var boundaries = new float[n - 1];
        for (int i = 0; i < boundaries.Length; i++) boundaries[i] = (i + 1f) / n;
        return root.SceneObject.AddComponent(new RewardGaugeMultiplier
        {
            m_cursorRectTfm = cursor,
            m_startRot = new Vector3(0f, 0f, 18f),
            m_xLocalPoses = new Vector2(halfTravel, -halfTravel),
            m_yLocalPoses = new Vector2(-40f, -70f),
            // Sine-like: the needle drops fast off the ends and lingers at the bottom of its swing.
            m_yAnimationCurve = new Curve(new CurveKey(0f, 0f, 0f, 1.6f), new CurveKey(1f, 1f, 0f, 0f)),
            m_multiplierTextRectArray = labels,
            m_ratioStepValuesArray = boundaries,
            m_multiplierValueArray = Multipliers,
            m_animationDuration = 1.2f,
        });
    }

    public static LosePopup Lose(Transform parent)
    {
        var root = PopupRoot("LosePopup", parent, out var group);
        var card = Parent(UiLook.Panel("Card", root.Transform, new Vector2(880f, 780f), new Vector2(0f, 0f), UiLook.Paper));
        var ribbon = UiLook.Node("Ribbon", card, new Vector2(600f, 150f), new Vector2(0f, 390f));
        UiLook.Fill(ribbon, OpponentRed, ImageShape.RoundedRect, 60f).Shadow = true;
        UiLook.Label("Title", ribbon.Transform, "DEFEAT", 96f, new Vector2(600f, 150f), outline: 6f);
        UiLook.Label("Message", card, "So close!", 84f, new Vector2(800f, 120f), new Vector2(0f, 160f), UiLook.Ink);
        UiLook.Label("Hint", card, "Pull together and try again", 48f, new Vector2(820f, 80f), new Vector2(0f, 40f), Muted);
        var retry = UiLook.Button("RetryButton", card, "RETRY", new Vector2(560f, 170f), new Vector2(0f, -190f), UiLook.Go, bouncing: true);
        var blocker = Blocker(root);
        root.SceneObject.AddComponent(new ScreenClip { m_group = group, m_window = CardRoot(card) });
        return root.SceneObject.AddComponent(new LosePopup { m_closeButton = retry, m_blockClickGO = blocker });
    }

    public static LeaveGamePopup Leave(Transform parent)
    {
        var root = PopupRoot("LeaveGamePopup", parent, out var group);
        var card = Parent(UiLook.Panel("Card", root.Transform, new Vector2(860f, 620f), Vector2.Zero, UiLook.Paper));
        UiLook.Label("Title", card, "Leave the game?", 80f, new Vector2(800f, 120f), new Vector2(0f, 180f), UiLook.Ink);
        UiLook.Label("Message", card, "Your ropes will wait for you.", 46f, new Vector2(800f, 80f), new Vector2(0f, 60f), Muted);
        var quit = UiLook.Button("QuitButton", card, "QUIT", new Vector2(340f, 150f), new Vector2(-190f, -150f), OpponentRed);
        var stay = UiLook.Button("StayButton", card, "STAY", new Vector2(340f, 150f), new Vector2(190f, -150f), UiLook.Go);
        root.SceneObject.AddComponent(new ScreenClip { m_group = group, m_window = CardRoot(card) });
        return root.SceneObject.AddComponent(new LeaveGamePopup { m_acceptButton = quit, m_closeButton = stay });
    }

    public static RatingPopup Rating(Transform parent)
    {
        var root = PopupRoot("RatingPopup", parent, out var group);
        var card = Parent(UiLook.Panel("Card", root.Transform, new Vector2(880f, 760f), Vector2.Zero, UiLook.Paper));

        var like = UiLook.Node("LikeLayout", card, new Vector2(880f, 760f));
        UiLook.Label("Question", like.Transform, "Enjoying Tugfield?", 80f, new Vector2(820f, 120f), new Vector2(0f, 200f), UiLook.Ink);
        var likeFx = Burst("LikeBurst", like.Transform, 16, 380f, 0.8f, UiLook.Gold, UiLook.Go);
        RectOf(likeFx).AnchoredPosition = new Vector2(0f, 200f);
        var yesLike = UiLook.Button("YesLikeButton", like.Transform, "YES!", new Vector2(340f, 150f), new Vector2(190f, -150f), UiLook.Go, bouncing: true);
        var noLike = UiLook.Button("NoLikeButton", like.Transform, "NOT REALLY", new Vector2(340f, 150f), new Vector2(-190f, -150f), Muted);

        var rate = UiLook.Node("RateLayout", card, new Vector2(880f, 760f));
        UiLook.Label("Question", rate.Transform, "Rate us 5 stars!", 80f, new Vector2(820f, 120f), new Vector2(0f, 240f), UiLook.Ink);
        var stars = UiLook.Node("Stars", rate.Transform, new Vector2(800f, 160f), new Vector2(0f, 60f));
        for (int i = 0; i < 5; i++)
        {
            var star = UiLook.Node("Star" + i, stars.Transform, new Vector2(96f), new Vector2((i - 2) * 150f, 0f));
            star.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, 0f, 45f));
            var image = UiLook.Fill(star, UiLook.Gold, ImageShape.RoundedRect, 18f);
            image.Shadow = true;
            image.RaycastTarget = false;
        }
        var yesRate = UiLook.Button("YesRateButton", rate.Transform, "RATE", new Vector2(340f, 150f), new Vector2(190f, -170f), UiLook.Go, bouncing: true);
        var noRate = UiLook.Button("NoRateButton", rate.Transform, "LATER", new Vector2(340f, 150f), new Vector2(-190f, -170f), Muted);
        rate.SceneObject.SetActive(false);

        root.SceneObject.AddComponent(new ScreenClip { m_group = group, m_window = CardRoot(card) });
        var popup = root.SceneObject.AddComponent(new RatingPopup
        {
            m_likeLayout = like.SceneObject,
            m_yesLikeButton = yesLike,
            m_noLikeButton = noLike,
            m_likeParticles = likeFx,
            m_topLayout = stars.SceneObject,
            m_rateLayout = rate.SceneObject,
            m_yesRateButton = yesRate,
            m_noRateButton = noRate,
        });
        root.SceneObject.AddComponent(new RatingAlertAdapter { m_popup = popup });
        return popup;
    }

    /// <summary>Kept for the screen set; nothing opens it, so it has no layout.</summary>
    public static ItemUnlockPopup ItemUnlock(Transform parent)
        => UiLook.Stretched("ItemUnlockPopup", parent).SceneObject.AddComponent(new ItemUnlockPopup());

    /// <summary>Kept for the screen set; nothing opens it, so it has no layout.</summary>
    public static WinPanel WinScreen(Transform parent)
        => UiLook.Stretched("WinPanel", parent).SceneObject.AddComponent(new WinPanel());

    // ---------------------------------------------------------------- the developer menu

    /// <summary>The developer menu's own canvas; the main menu removes it at its first frame.</summary>
    public static Canvas Cheats()
    {
        var obj = new SceneObject("CheatCanvas");
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = 50;
        var menu = UiLook.Stretched("CheatMenu", obj.Transform);
        menu.SceneObject.SetActive(false);
        obj.AddComponent(new CheatMenu { m_menuGO = menu.SceneObject });
        return canvas;
    }

    // ---------------------------------------------------------------- helpers

    static RectTransform PopupRoot(string name, Transform parent, out CanvasGroup group)
    {
        var root = UiLook.Stretched(name, parent);
        UiLook.Fill(root, UiLook.Backdrop);
        group = root.SceneObject.AddComponent<CanvasGroup>();
        return root;
    }

    /// <summary>A clear full-screen catcher on top of the popup, up while a collect runs.</summary>
    static SceneObject Blocker(RectTransform root)
    {
        var blocker = UiLook.Stretched("BlockClick", root.Transform);
        UiLook.Fill(blocker, Color.Clear);
        blocker.SceneObject.SetActive(false);
        return blocker.SceneObject;
    }

    static UiBurst Burst(string name, Transform parent, int count, float distance, float duration, params Color[] colors)
    {
        var rect = UiLook.Node(name, parent, new Vector2(10f));
        return rect.SceneObject.AddComponent(new UiBurst { m_count = count, m_distance = distance, m_duration = duration, m_colors = colors });
    }

    static RectTransform RectOf(Component component) => component.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>The node that holds a panel built by <see cref="UiLook.Panel"/>: its face's parent.</summary>
    static Transform Parent(Image face) => face.Transform.Parent!;

    static RectTransform CardRoot(Transform face) => face.SceneObject.GetComponent<RectTransform>()!;

    static void Anchor(RectTransform rect, Vector2 anchor)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
    }

    /// <summary>Lets touches on decorations reach the field underneath.</summary>
    static void PassThrough(SceneObject root)
    {
        var graphics = new List<Graphic>();
        root.GetComponentsInChildren(graphics, true);
        foreach (var g in graphics) g.RaycastTarget = false;
    }
}
