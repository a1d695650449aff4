using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The progress gauge of an item unlock, kept for the alternative win screen; this game never fills it.</summary>
public class ItemUnlockGauge : Behaviour
{
    // Raised by the alternative win screen, which this game never shows.
#pragma warning disable CS0067
    public static event Action<bool>? onAnimationFinishAction;
#pragma warning restore CS0067

    public float m_gaugeTimer = 1f;
    public RectTransform? m_gaugeParent;
    public RectTransform? m_gaugeRect;
    public RawImage? m_innerRawImage;
    public Text? m_completionPercentText;
    public Image? m_itemPreviewImage;
    public SceneObject[] m_incompleteGOArray = [];
    public SceneObject[] m_completedGOArray = [];
    public ParticleSystem? m_completionPS;
}
