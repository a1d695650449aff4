using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The vibration switch of the settings: its icon shows the saved setting and a click flips it.</summary>
public class VibrateButton : Behaviour
{
    /// <summary>Sprite names of the two icons.</summary>
    public string? m_vibration;
    public string? m_noVibration;
    public Image m_image = null!;
    public PushButton m_pushButton = null!;

    protected override void Awake() => m_pushButton.onClick += OnClick;

    protected override void OnDestroy() => m_pushButton.onClick -= OnClick;

    protected override void Start() => Refresh();

    void OnClick()
    {
        var datas = ApplicationManager.datas;
        datas.isVibrationActive = !datas.isVibrationActive;
        Haptics.Service.Play(HapticPattern.MediumImpact);
        Refresh();
    }

    void Refresh() => m_image.Sprite = ApplicationManager.datas.isVibrationActive ? m_vibration : m_noVibration;
}
