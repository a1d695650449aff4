using System.Globalization;
using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// Over the lead number of each rope, and on each grappling body, how many of the team's runners are on their way
/// to it: the last launches, heading for a place on it and not holding on yet.
/// </summary>
public sealed class RunnerCounts : Behaviour
{
    const float TextSize = 64f;
    /// <summary>
    /// Just over a rope's lead number, which stands 1.5 above the centre: beside it, the count would meet the next
    /// rope's lead where ropes lie close. A body has no lead; its count stands on it, below the leads of the ropes
    /// around it and above the hints under it.
    /// </summary>
    static readonly Vector3 AtLead = new(0f, 1.5f, 0f), OnBody = new(0f, 0.3f, 0f);
    static readonly Vector2 AboveLead = new(0f, 74f);
    static readonly string?[] labels = new string?[64];

    public TeamController m_team = null!;
    ScoringElement[] m_elements = [];
    WorldText[] m_texts = [];
    int[] m_counts = [];

    /// <summary>The count shown beside <paramref name="element"/>, 0 when none is shown.</summary>
    public int CountFor(ScoringElement element)
    {
        int i = Array.IndexOf(m_elements, element);
        return i < 0 || m_texts[i].Text.Length == 0 ? 0 : m_counts[i];
    }

    /// <summary>The level has laid its elements out by the first frame.</summary>
    protected override void Start()
    {
        var elements = m_team.level.elements;
        m_elements = new ScoringElement[elements.Count];
        m_texts = new WorldText[elements.Count];
        m_counts = new int[elements.Count];
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            m_elements[i] = element;
            var obj = new SceneObject("OnTheWay");
            obj.Transform.SetParent(element.Transform);
            m_texts[i] = obj.AddComponent(new WorldText
            {
                Size = TextSize, OutlineWidth = 5f, Color = m_team.teamColor, PopScale = 0.25f,
                Offset = element is TugElement ? AtLead : OnBody,
                ScreenOffset = element is TugElement ? AboveLead : Vector2.Zero,
            });
        }
    }

    protected override void LateUpdate()
    {
        Array.Clear(m_counts);
        if (m_team.level is { started: true })
        {
            var runners = m_team.characters;
            for (int i = 0; i < runners.Count; i++)
            {
                var c = runners[i];
                if (c.state != CharacterState.Playing || c.m_attachedNode != null || c.m_nodeTarget == null) continue;
                int e = Array.IndexOf(m_elements, ElementOf(c.m_nodeTarget));
                if (e >= 0) m_counts[e]++;
            }
        }
        for (int i = 0; i < m_elements.Length; i++)
        {
            var element = m_elements[i];
            if (!element.IsAlive) continue;
            m_texts[i].Text = m_counts[i] > 0 && element.usable ? Label(m_counts[i]) : "";
        }
    }

    static ScoringElement? ElementOf(IAttachable place) => place switch
    {
        RopeNode node => node.rope?.tug,
        GrapplingElement body => body,
        GrapplingOrigin anchor => anchor.element,
        _ => null,
    };

    static string Label(int count)
    {
        if (count >= labels.Length) return "+" + count.ToString(CultureInfo.InvariantCulture);
        return labels[count] ??= "+" + count.ToString(CultureInfo.InvariantCulture);
    }
}
