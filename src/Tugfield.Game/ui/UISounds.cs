using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The scene's one source of the button click; the click is synthesised when the source has none.</summary>
public class UISounds : Behaviour
{
    public static UISounds? singleton { get; private set; }

    public AudioSource? m_clicSound;

    protected override void Awake()
    {
        if (m_clicSound != null && m_clicSound.Clip == null) m_clicSound.Clip = AudioClip.Click();
    }

    protected override void Start()
    {
        if (singleton != null && singleton.IsAlive && singleton != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        singleton = this;
    }

    protected override void OnDestroy()
    {
        if (singleton == this) singleton = null;
    }

    public static void PlayClickSound()
    {
        if (singleton != null && singleton.IsAlive) singleton.m_clicSound?.Play();
    }
}
