using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// A "+1" that springs up over each won element, where the camera shows it, and flies into the score of the team that
/// won it. The labels are made once and reused; when all are in the air, the one furthest along is taken over.
/// </summary>
public sealed class ScoreFlight : Behaviour
{
    public const float RiseTime = 0.22f;
    public const float FlyTime = 0.5f;
    const float Rise = 70f;
    /// <summary>Where the label springs from: above the element, where its lead number stood.</summary>
    static readonly Vector3 Lift = new(0f, 1.5f, 0f);

    public RectTransform m_layer = null!;
    public Text[] m_labels = [];
    /// <summary>The score each team's "+1" flies to, by team index.</summary>
    public Text[] m_scoreTextArray = new Text[2];
    /// <summary>The outline of each team's "+1", by team index: the colour of its side of the score bar.</summary>
    public Color[] m_teamColors = [Color.White, Color.White];

    float[] m_ages = [];
    Vector2[] m_from = [];
    int[] m_teams = [];
    Action<int, int>? m_onScore;

    protected override void Awake()
    {
        m_ages = new float[m_labels.Length];
        m_from = new Vector2[m_labels.Length];
        m_teams = new int[m_labels.Length];
    }

    protected override void OnEnable()
    {
        m_onScore ??= OnScoreChanged;
        Level.OnScoreChanged += m_onScore;
        for (int i = 0; i < m_labels.Length; i++) Land(i);
    }

    protected override void OnDisable()
    {
        Level.OnScoreChanged -= m_onScore;
        for (int i = 0; i < m_labels.Length; i++) Land(i);
    }

    /// <summary>How many labels are in the air.</summary>
    public int flying
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_labels.Length; i++)
                if (m_labels[i].SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    void OnScoreChanged(int score, int teamIndex)
    {
        if (WonElement() is { } element) Launch(teamIndex, element.Transform.Position + Lift);
    }

    // The level reports the score before it lets the won element go, so the element is still among the level's.
    static ScoringElement? WonElement()
    {
        if (GameManager.Instance?.currentLevel is not { IsAlive: true } level) return null;
        var elements = level.elements;
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is { IsAlive: true, m_despawned: true } won) return won;
        return null;
    }

    /// <summary>Sends a "+1" from a point of the field to the score of team <paramref name="teamIndex"/>; nothing flies from a point the camera does not face.</summary>
    void Launch(int teamIndex, Vector3 worldPoint)
    {
        var camera = Camera.Main;
        if (camera == null || m_labels.Length == 0 || teamIndex < 0 || teamIndex >= m_scoreTextArray.Length) return;
        var screen = camera.WorldToScreenPoint(worldPoint);
        if (screen.Z <= camera.Near) return;
        int slot = 0;
        for (int i = 0; i < m_labels.Length; i++)
        {
            if (!m_labels[i].SceneObject.ActiveSelf)
            {
                slot = i;
                break;
            }
            if (m_ages[i] > m_ages[slot]) slot = i;
        }
        m_ages[slot] = 0f;
        m_from[slot] = UiLook.ScreenToLayer(m_layer, new Vector2(screen.X, screen.Y));
        m_teams[slot] = teamIndex;
        var label = m_labels[slot];
        label.OutlineColor = m_teamColors[teamIndex];
        label.SceneObject.SetActive(true);
        Place(slot);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < m_labels.Length; i++)
        {
            if (!m_labels[i].SceneObject.ActiveSelf) continue;
            m_ages[i] += dt;
            if (m_ages[i] >= RiseTime + FlyTime) Land(i);
            else Place(i);
        }
    }

    /// <summary>Springs up and swells, then curves off toward the score, speeding up and shrinking into it.</summary>
    void Place(int i)
    {
        var label = m_labels[i];
        float age = m_ages[i];
        var top = m_from[i] + new Vector2(0f, Rise);
        Vector2 position;
        float scale, alpha = 1f;
        if (age < RiseTime)
        {
            float t = age / RiseTime;
            position = Vector2.Lerp(m_from[i], top, Easing.Evaluate(Ease.OutCubic, t));
            scale = Easing.Evaluate(Ease.OutBack, t) * 1.25f;
        }
        else
        {
            float t = Math.Clamp((age - RiseTime) / FlyTime, 0f, 1f);
            var target = UiLook.ScreenToLayer(m_layer, m_scoreTextArray[m_teams[i]].RectTransform.ScreenRect.Center);
            // Out of the top of the rise first, then across: a curve rather than a straight dart.
            var bend = new Vector2(top.X, Math.Max(top.Y, target.Y));
            float s = t * t;
            position = (1f - s) * (1f - s) * top + 2f * (1f - s) * s * bend + s * s * target;
            scale = 1.25f - 0.65f * s;
            if (t > 0.8f) alpha = (1f - t) / 0.2f;
        }
        label.RectTransform.AnchoredPosition = position;
        label.Transform.LocalScale = new Vector3(scale, scale, 1f);
        label.Color = label.Color.WithAlpha(alpha);
    }

    void Land(int i) => m_labels[i].SceneObject.SetActive(false);
}
