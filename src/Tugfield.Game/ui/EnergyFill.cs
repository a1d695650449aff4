using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The continuous variant of the energy gauge: one bar that flashes when it becomes full.</summary>
public class EnergyFill : MultipleFill
{
    public Animator? m_animator;
    public Image m_fillImg = null!;
    public Image? m_iconImg;
    public bool m_useFullBounceTrigger = true;

    protected override void Setup() { }

    public override void SetFill(float fillAmount, bool instant)
    {
        m_fillImg.FillAmount = fillAmount;
        if (fillAmount == 1f && m_useFullBounceTrigger) m_animator?.SetTrigger("Full");
    }
}
