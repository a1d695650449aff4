/*
 * Builds the popups for winning, losing, leaving and rating, and the developer menu's canvas. Win,
 * Lose, Leave and Rating share one course: PopupRoot gives the root and its canvas group, a card
 * is filled with labels and buttons, a ScreenClip receives the group and the card, and the popup
 * component is attached with references to the parts it controls. Win also needs MultiplierGauge,
 * whose component is completed only after the collect button exists. Parts that must not show at
 * first are switched off here, and turning them on is left to the components.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The end-of-level popups, the leave, rating and unlock popups, and the developer menu.</summary>
public static partial class ScreenLayouts
{
    /// <summary>The zones of the multiplier gauge, from the left end of the arc to the right.</summary>
    public static readonly int[] Multipliers = [2, 3, 4, 5, 4, 3, 2];

    /// <summary>
    /// The popup is filled with placeholder texts such as "0" and "LEVEL 1"; the labels go to
    /// WinPopup so that the real values can be written later. The card, ribbon and gauge are placed
    /// by hand, so a change of the card's height means checking the offsets below it.
    /// </summary>
    public static WinPopup Win(Transform parent)
    {
        var root = PopupRoot("WinPopup", parent, out var group);
        var card = Parent(UiLook.Panel("Card", root.Transform, new Vector2(940f, 1240f), new Vector2(0f, -60f), UiLook.Paper));
        var cardRect = CardRoot(card);

        // The ribbon is centred at 620, half the card's height of 1240, so it straddles the card's
        // top edge with 80 above and 80 below.
        var ribbon = UiLook.Node("Ribbon", card, new Vector2(640f, 160f), new Vector2(0f, 620f));
        UiLook.Fill(ribbon, UiLook.Gold, ImageShape.RoundedRect, 60f).Shadow = true;
        UiLook.Label("Title", ribbon.Transform, "VICTORY!", 100f, new Vector2(640f, 160f), outline: 6f);
        var winFx = Burst("WinBurst", ribbon.Transform, 24, 420f, 0.9f, UiLook.Gold, PlayerBlue, OpponentRed, UiLook.Go);

        // Said only when the level ended level: ties go to the player.
        var draw = UiLook.Label("Draw", card, WinPopup.DrawNote, 44f, new Vector2(760f, 60f), new Vector2(0f, 502f), UiLook.Go);
        // The note starts hidden, so a normal win shows none unless the popup switches it on.
        draw.SceneObject.SetActive(false);
        var levelText = UiLook.Label("Level", card, "LEVEL 1", 56f, new Vector2(700f, 80f), new Vector2(0f, 440f), Muted);
        // Index 0 is the player's score and index 1 the opponent's. WinPopup receives just the
        // array, so this order is the only thing that tells the two apart.
        var scores = new Text[2];
        scores[0] = UiLook.Label("PlayerScore", card, "0", 140f, new Vector2(260f, 170f), new Vector2(-170f, 320f), PlayerBlue);
        UiLook.Label("Dash", card, "-", 120f, new Vector2(100f, 170f), new Vector2(0f, 320f), UiLook.Ink);
        scores[1] = UiLook.Label("OpponentScore", card, "0", 140f, new Vector2(260f, 170f), new Vector2(170f, 320f), OpponentRed);

        var gauge = MultiplierGauge(card, new Vector2(0f, 80f), out var veil);

        var collect = UiLook.Button("MultiplyCollectButton", card, "0", new Vector2(640f, 180f), new Vector2(0f, -170f), UiLook.Video, bouncing: true, adButton: true);
        UiLook.CoinIcon("Coin", collect.m_animationRect!.Transform, 90f, new Vector2(220f, 0f));
        // The burst is a child of the button itself and not of m_animationRect, so it does not
        // inherit that rect's movement. Unlike the victory burst, it is set to loop.
        var rvPs = Burst("CollectBurst", collect.Transform, 14, 260f, 0.45f, UiLook.Gold);
        rvPs.m_loop = true;
        // The gauge is built before the button, so this link is made afterwards. Without it the
        // gauge would have no button to work with.
        gauge.m_rewardPushBtn = collect;
        collect.DefaultFocus = true;

        var gain = UiLook.Node("Reward", card, new Vector2(500f, 140f), new Vector2(0f, -370f));
        UiLook.CoinIcon("Coin", gain.Transform, 110f, new Vector2(-110f, 0f));
        // The coin ends at x = -55 and this box begins at -40. Left alignment keeps the number
        // next to the coin, so a longer amount grows to the right.
        var gained = UiLook.Label("Amount", gain.Transform, "0", 100f, new Vector2(320f, 140f), new Vector2(120f, 0f), UiLook.GoldRing);
        gained.Alignment = TextAlignment.MiddleLeft;

        var noThanks = UiLook.Button("NoThanksButton", card, "NO THANKS", new Vector2(440f, 120f), new Vector2(0f, -530f), Muted);
        // This button claims the default focus as well, but it starts inactive. At first the
        // collect button is therefore the only active one here that has the claim.
        noThanks.DefaultFocus = true;
        noThanks.SceneObject.SetActive(false);

        var blocker = Blocker(root);
        var animator = root.SceneObject.AddComponent<Animator>();
        animator.AddState("Appear", 0.6f, loop: false);
        root.SceneObject.AddComponent(new ScreenClip { m_animator = animator, m_group = group, m_window = cardRect });
        var popup = root.SceneObject.AddComponent(new WinPopup
        {
            m_textLevel = levelText,
            m_drawText = draw,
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
        // Fires 0.25 s into the 0.6 s Appear state, while the card is still coming in. It can be
        // added only now, because the callback belongs to the popup instance.
        animator.AddEvent("Appear", 0.25f, popup.PlayBurstPSAE);
        return popup;
    }

    /// <summary>
    /// Seven coloured zones with their multipliers under a needle that swings like a pendulum. The cells and the paying
    /// boundaries come from the same zone edges: a boundary runs down the middle of the gap between two cells, and the
    /// needle turns about a point near the cells' middle line, where its slant moves it less than half a gap.
    /// </summary>
    static RewardGaugeMultiplier MultiplierGauge(Transform parent, Vector2 position, out CanvasGroup veil)
    {
        // With seven zones the pitch is 840 / 7 = 120, and Edge(k) runs from -420 for k = 0 to 420
        // for k = 7. Cells, labels and boundaries all follow from Edge and pitch, so changing the
        // width or the number of zones keeps them in step.
        const float width = 840f, height = 130f, gap = 12f, bandY = -30f;
        int n = Multipliers.Length;
        float pitch = width / n;
        float Edge(int k) => -width * 0.5f + pitch * k;

        var root = UiLook.Node("MultiplierGauge", parent, new Vector2(width, 230f), position);
        var frame = UiLook.Node("Frame", root.Transform, new Vector2(width + 20f, height + 20f), new Vector2(0f, bandY));
        UiLook.Fill(frame, UiLook.Ink, ImageShape.RoundedRect, 36f);
        // One shade for each multiplier from 2 to 5, looked up by value minus 2, so equal
        // multipliers share a colour. A value outside that range in Multipliers would index past
        // this array and throw; add a shade when adding a higher one.
        Color[] shades = [Color.FromHex("#5CC96B"), Color.FromHex("#3FA7FF"), Color.FromHex("#A66CFF"), Color.FromHex("#FF5A8A")];
        var labels = new RectTransform[n];
        for (int i = 0; i < n; i++)
        {
            // The cell sits midway between its two edges and is one gap narrower than the pitch.
            // Zone 0 is centred at -360 and spans -414 to -306, zone 1 begins at -294, and the
            // boundary at -300 lies in the middle of the gap.
            var zone = UiLook.Node("Zone" + i, root.Transform, new Vector2(pitch - gap, height - 8f), new Vector2((Edge(i) + Edge(i + 1)) * 0.5f, bandY));
            UiLook.Fill(zone, shades[Multipliers[i] - 2], ImageShape.RoundedRect, 24f);
            labels[i] = UiLook.Label("Multiplier" + i, zone.Transform, "x" + Multipliers[i], 54f, new Vector2(pitch, height), outline: 3f).RectTransform;
        }
        // Made after the cells and before the cursor, so it darkens the zones but not the needle.
        // Its CanvasGroup goes out to the caller, which lets WinPopup control the veil apart from
        // the rest of the gauge.
        var veilRect = UiLook.Node("InnerVeil", root.Transform, new Vector2(width, height), new Vector2(0f, bandY));
        UiLook.Fill(veilRect, new Color(0f, 0f, 0f, 0.22f), ImageShape.RoundedRect, 30f);
        veil = veilRect.SceneObject.AddComponent<CanvasGroup>();

        // The swing stops short of the band's ends: 420 - 36 = 384 to either side. The needle thus
        // turns back inside the outer zones and never points past them.
        float halfTravel = width * 0.5f - pitch * 0.3f;
        var cursor = UiLook.Node("Cursor", root.Transform, new Vector2(36f, 210f));
        // The pivot is the point the needle turns about, 63 above its lower end. It stays within
        // 10 of the cells' middle line, so at the full slant of 18 degrees the needle is off by
        // about 3.2 there, less than the half-gap of 6.
        cursor.Pivot = new Vector2(0.5f, 0.3f);
        UiLook.Fill(cursor, UiLook.Paper, ImageShape.RoundedRect, 18f).Shadow = true;
        var needle = UiLook.Node("Needle", cursor.Transform, new Vector2(20f, 190f));
        UiLook.Fill(needle, UiLook.Ink, ImageShape.RoundedRect, 10f);
        PassThrough(root.SceneObject);

        // The ratio runs from 0 at the left end of the swing to 1 at the right end.
        var boundaries = new float[n - 1];
        // Turns each inner edge into a share of the swing, giving six ascending values for seven
        // zones. For k = 1 it is (-300 + 384) / 768 = 0.109, for k = 2 it is 0.266 and for k = 6
        // it is 0.891. The outer zones get about 11 percent of the travel and the others about 16,
        // because the swing stops before the band's ends.
        for (int k = 1; k < n; k++) boundaries[k - 1] = (Edge(k) + halfTravel) / (2f * halfTravel);
        return root.SceneObject.AddComponent(new RewardGaugeMultiplier
        {
            m_cursorRectTfm = cursor,
            m_startRot = new Vector3(0f, 0f, 18f),
            m_xLocalPoses = new Vector2(halfTravel, -halfTravel),
            // The turning point dips across the cells' middle line, 10 above it at the ends and 10 below mid-swing.
            m_yLocalPoses = new Vector2(bandY + 10f, bandY - 10f),
            // Sine-like: the needle drops fast off the ends and lingers at the bottom of its swing.
            m_yAnimationCurve = new Curve(new CurveKey(0f, 0f, 0f, 1.6f), new CurveKey(1f, 1f, 0f, 0f)),
            m_multiplierTextRectArray = labels,
            m_ratioStepValuesArray = boundaries,
            m_multiplierValueArray = Multipliers,
            m_animationDuration = 1.2f,
        });
    }

    /// <summary>
    /// Follows the same course as Win but without an animator, so its ScreenClip gets just the
    /// group and the card. The ribbon again sits on the card's top edge, at half of 780.
    /// </summary>
    public static LosePopup Lose(Transform parent)
    {
        var root = PopupRoot("LosePopup", parent, out var group);
        var card = Parent(UiLook.Panel("Card", root.Transform, new Vector2(880f, 780f), new Vector2(0f, 0f), UiLook.Paper));
        var ribbon = UiLook.Node("Ribbon", card, new Vector2(600f, 150f), new Vector2(0f, 390f));
        UiLook.Fill(ribbon, OpponentRed, ImageShape.RoundedRect, 60f).Shadow = true;
        UiLook.Label("Title", ribbon.Transform, "DEFEAT", 96f, new Vector2(600f, 150f), outline: 6f);
        var message = UiLook.Label("Message", card, "", 84f, new Vector2(800f, 120f), new Vector2(0f, 160f), UiLook.Ink);
        var hint = UiLook.Label("Hint", card, "", 46f, new Vector2(820f, 80f), new Vector2(0f, 40f), Muted);
        var retry = UiLook.Button("RetryButton", card, "RETRY", new Vector2(560f, 170f), new Vector2(0f, -190f), UiLook.Go, bouncing: true);
        retry.DefaultFocus = true;
        var blocker = Blocker(root);
        root.SceneObject.AddComponent(new ScreenClip { m_group = group, m_window = CardRoot(card) });
        var popup = root.SceneObject.AddComponent(new LosePopup { m_closeButton = retry, m_blockClickGO = blocker, m_message = message, m_hint = hint });
        // The message and the hint are built empty, so this call comes after the component has
        // been given both labels. It starts the popup from a lost score of 0 to 1.
        popup.ShowScore(0, 1);
        return popup;
    }

    /// <summary>
    /// QUIT is the accept button and STAY the close button, so accepting means leaving the game.
    /// The default focus is on STAY, which keeps a hasty confirm from ending the session.
    /// </summary>
    public static LeaveGamePopup Leave(Transform parent)
    {
        var root = PopupRoot("LeaveGamePopup", parent, out var group);
        var card = Parent(UiLook.Panel("Card", root.Transform, new Vector2(860f, 620f), Vector2.Zero, UiLook.Paper));
        UiLook.Label("Title", card, "Leave the game?", 80f, new Vector2(800f, 120f), new Vector2(0f, 180f), UiLook.Ink);
        UiLook.Label("Message", card, "Your ropes will wait for you.", 46f, new Vector2(800f, 80f), new Vector2(0f, 60f), Muted);
        var quit = UiLook.Button("QuitButton", card, "QUIT", new Vector2(340f, 150f), new Vector2(-190f, -150f), OpponentRed);
        var stay = UiLook.Button("StayButton", card, "STAY", new Vector2(340f, 150f), new Vector2(190f, -150f), UiLook.Go);
        stay.DefaultFocus = true;
        root.SceneObject.AddComponent(new ScreenClip { m_group = group, m_window = CardRoot(card) });
        return root.SceneObject.AddComponent(new LeaveGamePopup { m_acceptButton = quit, m_closeButton = stay });
    }

    /// <summary>
    /// Two layouts of the same size share the card: first the question whether the player likes the
    /// game, then the request to rate. The second starts inactive, so they do not overlap, and each
    /// has its own default focus for the time it is shown.
    /// </summary>
    public static RatingPopup Rating(Transform parent)
    {
        var root = PopupRoot("RatingPopup", parent, out var group);
        var card = Parent(UiLook.Panel("Card", root.Transform, new Vector2(880f, 760f), Vector2.Zero, UiLook.Paper));

        var like = UiLook.Node("LikeLayout", card, new Vector2(880f, 760f));
        UiLook.Label("Question", like.Transform, "Enjoying Tugfield?", 80f, new Vector2(820f, 120f), new Vector2(0f, 200f), UiLook.Ink);
        var likeFx = Burst("LikeBurst", like.Transform, 16, 380f, 0.8f, UiLook.Gold, UiLook.Go);
        // The burst is moved up to the height of the question, so that it starts from behind the
        // text's middle and not from the centre of the card.
        RectOf(likeFx).AnchoredPosition = new Vector2(0f, 200f);
        var yesLike = UiLook.Button("YesLikeButton", like.Transform, "YES!", new Vector2(340f, 150f), new Vector2(190f, -150f), UiLook.Go, bouncing: true);
        yesLike.DefaultFocus = true;
        var noLike = UiLook.Button("NoLikeButton", like.Transform, "NOT REALLY", new Vector2(340f, 150f), new Vector2(-190f, -150f), Muted);

        var rate = UiLook.Node("RateLayout", card, new Vector2(880f, 760f));
        UiLook.Label("Question", rate.Transform, "Rate us 5 stars!", 80f, new Vector2(820f, 120f), new Vector2(0f, 240f), UiLook.Ink);
        var stars = UiLook.Node("Stars", rate.Transform, new Vector2(800f, 160f), new Vector2(0f, 60f));
        for (int i = 0; i < 5; i++)
        {
            var star = UiLook.Node("Star" + i, stars.Transform, new Vector2(96f), new Vector2((i - 2) * 150f, 0f));
            // A square turned by 45 degrees stands on its corner. Its diagonal is at most 96 *
            // 1.414, about 136, so at a pitch of 150 neighbouring stars keep a gap of about 14.
            star.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, 0f, 45f));
            var image = UiLook.Fill(star, UiLook.Gold, ImageShape.RoundedRect, 18f);
            image.Shadow = true;
            image.RaycastTarget = false;
        }
        var yesRate = UiLook.Button("YesRateButton", rate.Transform, "RATE", new Vector2(340f, 150f), new Vector2(190f, -170f), UiLook.Go, bouncing: true);
        yesRate.DefaultFocus = true;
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
        // The adapter sits on the same root and refers to the popup, so it has to be added after
        // it.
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
        // The component sits on the canvas object, which stays active, and not on the menu it
        // controls. The menu itself starts inactive.
        obj.AddComponent(new CheatMenu { m_menuGO = menu.SceneObject });
        return canvas;
    }
}
