using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.UI.Hints;

/// <summary>
/// A hint for a first-time player: it fades in while the moment calls for it and out when it no longer does, and once
/// the player has done what it asks it is learned, remembered in the preference store and never shown again.
/// Hints take turns, so that a new player is asked one thing at a time. Nothing of a hint catches the pointer, so the
/// field under it plays as usual.
/// </summary>
public abstract class FirstTimeHint : Behaviour
{
    const float FadeTime = 0.25f;
    static FirstTimeHint? s_onScreen;

    public string m_key = "";
    /// <summary>
    /// Shows (true) or hides (false) the hint whatever the moment and whatever the player has learned, and nothing is
    /// learned meanwhile: the scene browser pictures each hint alone this way. Null lets the game decide.
    /// </summary>
    public bool? m_forced;
    bool m_learned;
    int m_forgetCount;
    float m_alpha;
    float m_clock;

    public bool learned => m_learned;
    public bool showing => m_alpha > 0f;

    protected static Level? level => GameManager.Instance?.currentLevel is { IsAlive: true } l ? l : null;

    protected override void OnEnable()
    {
        m_learned = HintMemory.IsLearned(m_key);
        m_forgetCount = HintMemory.forgetCount;
        m_alpha = 0f;
        Show(0f, 0f);
    }

    protected override void OnDisable()
    {
        if (s_onScreen == this) s_onScreen = null;
        Show(0f, 0f);
    }

    protected override void Update()
    {
        if (m_forgetCount != HintMemory.forgetCount)
        {
            m_forgetCount = HintMemory.forgetCount;
            m_learned = HintMemory.IsLearned(m_key);
        }
        if (m_forced == null)
        {
            if (m_learned && m_alpha <= 0f) return;
            if (!m_learned && Learned())
            {
                m_learned = true;
                HintMemory.Learn(m_key);
            }
        }
        bool wanted = m_forced ?? (!m_learned && Wanted() && HasTheTurn);
        float dt = Time.UnscaledDeltaTime;
        float alpha = MathUtil.MoveTowards(m_alpha, wanted ? 1f : 0f, dt / FadeTime);
        if (alpha > 0f && m_alpha <= 0f) m_clock = 0f;
        m_clock += dt;
        m_alpha = alpha;
        if (m_alpha > 0f) s_onScreen = this;
        else if (s_onScreen == this) s_onScreen = null;
        Show(m_alpha, m_clock);
    }

    // A hint that was destroyed, or belongs to a world that was dropped, no longer holds the turn.
    bool HasTheTurn => s_onScreen == null || s_onScreen == this || !s_onScreen.IsAlive || s_onScreen.SceneObject.World != SceneObject.World;

    /// <summary>
    /// The node a hint's look hangs under, faded as one: the hint's own node stays active to keep watching, and only
    /// this is switched off while hidden. It lets every touch through to the field.
    /// </summary>
    protected static RectTransform Look(RectTransform root, out CanvasGroup group)
    {
        var look = UiLook.Stretched("Look", root.Transform);
        group = look.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        return look;
    }

    /// <summary>A hint's node in the bottom left corner, over the energy gauge, left of the player's queue.</summary>
    protected static RectTransform BottomLeftCorner(string name, Transform parent)
    {
        var root = UiLook.Node(name, parent, new Vector2(448f, 170f), new Vector2(236f, 335f));
        root.AnchorMin = root.AnchorMax = Vector2.Zero;
        root.KeepAboveInset = true;
        return root;
    }

    /// <summary>Whether the moment calls for the hint now.</summary>
    protected abstract bool Wanted();

    /// <summary>Whether the player has now done what the hint asks.</summary>
    protected abstract bool Learned();

    /// <summary>Draws the hint at an opacity (0 hides it) and a time since it appeared, for its animation.</summary>
    protected abstract void Show(float alpha, float time);
}
