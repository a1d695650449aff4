using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>A label that shows one of the prompts' words and follows the device used last while it is shown.</summary>
public sealed class PromptLabel : Behaviour
{
    public Text m_text = null!;
    public Func<PromptWords, string> m_pick = null!;
    Action? m_refresh;

    protected override void OnEnable()
    {
        m_refresh ??= Refresh;
        Prompts.DeviceChanged += m_refresh;
        Refresh();
    }

    protected override void OnDisable() => Prompts.DeviceChanged -= m_refresh;

    void Refresh() => m_text.Value = m_pick(Prompts.Words);

    /// <summary>Makes <paramref name="text"/> show the words <paramref name="pick"/> chooses.</summary>
    public static Text Show(Text text, Func<PromptWords, string> pick)
    {
        text.SceneObject.AddComponent(new PromptLabel { m_text = text, m_pick = pick });
        text.Value = pick(Prompts.Words);
        return text;
    }
}
