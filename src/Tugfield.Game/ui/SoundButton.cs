using Tugfield.Game.App;
using Tugfield.Game.Audio;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The sound switch of the options bar: the slash over its note shows sound off, and a click flips it.</summary>
public class SoundButton : Behaviour
{
    public PushButton m_pushButton = null!;
    /// <summary>Shown while sound is off.</summary>
    public SceneObject m_offMark = null!;

    protected override void Awake() => m_pushButton.onClick += GameSounds.ToggleSound;

    protected override void OnDestroy() => m_pushButton.onClick -= GameSounds.ToggleSound;

    // The M key flips the same setting, so the mark follows the setting rather than the clicks.
    protected override void Update()
    {
        bool off = !ApplicationManager.datas.isSoundActive;
        if (m_offMark.ActiveSelf != off) m_offMark.SetActive(off);
    }
}
