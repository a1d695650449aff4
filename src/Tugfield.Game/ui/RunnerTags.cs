using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// Makes an upgrade felt where it acts: the first runners of the match after a purchase on the menu carry a short tag
/// over their heads saying what they gained ("+10 % speed"), one upgrade after another when several were bought. One tag
/// shows at a time: runners launched close behind each other would pile their labels into one unreadable smear, so the
/// next tag goes to the first runner launched after the last one faded.
/// </summary>
public sealed class RunnerTags : Behaviour
{
    /// <summary>How many runners carry a tag after a purchase, at the least one per upgrade bought.</summary>
    public const int TaggedRunners = 3;
    /// <summary>A tag shows at least this long, hooked on or not, and at most <see cref="TagSeconds"/>.</summary>
    public const float MinTagSeconds = 1.4f, TagSeconds = 2.5f;

    readonly List<string> m_tags = new();
    int m_toTag, m_tagged, m_seenShots;
    TeamController? m_team;
    RunnerTag? m_showing;

    public IReadOnlyList<string> tags => m_tags;

    /// <summary>The match begins with <paramref name="team"/> as the player's, after <paramref name="bought"/> levels of each upgrade type were bought.</summary>
    public void BeginMatch(TeamController team, IReadOnlyList<int> bought)
    {
        var settings = ApplicationManager.config.game;
        m_tags.Clear();
        for (int type = 0; type < bought.Count; type++)
            if (bought[type] > 0 && Enum.IsDefined((UpgradeType)type)) m_tags.Add(UpgradeEffect.Tag((UpgradeType)type, bought[type], settings));
        m_team = team;
        m_toTag = m_tags.Count == 0 ? 0 : Math.Max(TaggedRunners, m_tags.Count);
        m_tagged = 0;
        m_seenShots = team.totalShot;
        m_showing = null;
    }

    protected override void Update()
    {
        if (m_tagged >= m_toTag || m_team == null || !m_team.IsAlive) return;
        if (m_team.totalShot == m_seenShots) return;
        m_seenShots = m_team.totalShot;
        if (m_showing != null && m_showing.IsAlive && m_showing.showing) return;
        var characters = m_team.characters;
        // A launch from an empty pool adds no runner; the tag waits for one that does.
        if (characters.Count == 0 || characters[^1].GetComponentInChildren<RunnerTag>() != null) return;
        m_showing = RunnerTag.Attach(characters[^1], m_tags[m_tagged % m_tags.Count]);
        m_tagged++;
    }
}

/// <summary>
/// One runner's tag: a label over its head that follows it on its run and fades a moment after it has hooked on (where
/// the tags of runners pulling side by side would pile up) or after a while, then goes.
/// </summary>
public sealed class RunnerTag : Behaviour
{
    static readonly Vector3 OverHead = new(0f, 2.1f, 0f);

    WorldText m_text = null!;
    Character m_runner = null!;
    float m_since, m_until;

    public static RunnerTag Attach(Character runner, string text)
    {
        var obj = new SceneObject("RunnerTag");
        obj.Transform.SetParent(runner.Transform);
        var label = obj.AddComponent(new WorldText { Size = 50f, OutlineWidth = 5f, Color = UiLook.Gold, Offset = OverHead });
        label.Text = text;
        return obj.AddComponent(new RunnerTag { m_text = label, m_runner = runner, m_since = Time.Now, m_until = Time.Now + RunnerTags.TagSeconds });
    }

    public string text => m_text.Text;
    public bool showing => m_text.Text.Length > 0;

    protected override void Update()
    {
        if (m_text.Text.Length > 0 && (Time.Now >= m_until || (m_runner.attachedNode != null && Time.Now >= m_since + RunnerTags.MinTagSeconds)))
        {
            m_text.Text = "";
            m_until = Time.Now;
        }
        // Gone once faded, so a runner back in the pool carries nothing into its next launch.
        else if (m_text.Text.Length == 0 && Time.Now >= m_until + m_text.FadeDuration) SceneObject.Destroy(SceneObject);
    }

    protected override void OnDisable()
    {
        if (SceneObject.IsAlive) SceneObject.Destroy(SceneObject);
    }
}
