using System.Globalization;
using Tugfield.Game.App;
using Tugfield.Game.Audio;
using Tugfield.Game.UI.Hints;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The settings, in two pages. GAME: the master, music and effects volumes, vibration, the speed of the launch marker
/// under the keys and the stick, fullscreen, and showing the first-time hints again. CONTROLS: two keys for each
/// action, rebound by pressing a key on one and then the new key, and the list of every control. Every change applies
/// at once and is kept with the preferences. Reached from the main menu's gear and from the pause menu, which it
/// gives back on closing.
/// </summary>
public class SettingsPopup : AClosablePopup
{
    public PushButton[] m_tabButtons = [];
    public SceneObject[] m_pages = [];
    public SettingsSlider m_masterSlider = null!, m_musicSlider = null!, m_sfxSlider = null!, m_markerSpeedSlider = null!;
    public PushButton m_vibrationSwitch = null!, m_fullscreenSwitch = null!;
    public PushButton m_hintsButton = null!, m_resetKeysButton = null!;
    /// <summary>One per action and key slot, action by action: <see cref="KeyBindings.Slots"/> a row.</summary>
    public PushButton[] m_bindingButtons = [];
    public Text m_controlsText = null!;
    /// <summary>The popup to bring back on closing (the pause menu), or none.</summary>
    public AUIPopup? m_returnTo;

    const string HintsLabel = "SHOW HINTS AGAIN";
    const string HintsDoneLabel = "HINTS WILL SHOW AGAIN";
    const float RefusedTime = 1.2f;
    const float BindingFontSize = 40f;

    int m_capturing = -1;
    long m_captureEndedFrame = -1;
    int m_refused = -1;
    float m_refusedLeft;
    bool? m_shownFullscreen;

    static ActionLayer Devices => World.Current.Devices;
    static GameDatas datas => ApplicationManager.datas;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < m_tabButtons.Length; i++)
        {
            int page = i;
            m_tabButtons[i].onClick += () => ShowPage(page);
        }
        m_masterSlider.onValueChanged += v => datas.masterVolume = VolumeCurve.ToStored(v);
        m_musicSlider.onValueChanged += v => datas.musicVolume = VolumeCurve.ToStored(v);
        m_sfxSlider.onValueChanged += v => datas.sfxVolume = VolumeCurve.ToStored(v);
        m_markerSpeedSlider.m_format = static v => "x" + (MarkerSpeed(v) / ActionLayer.DefaultMarkerSpeed).ToString("0.0", CultureInfo.InvariantCulture);
        m_markerSpeedSlider.onValueChanged += v => Devices.MarkerSpeed = MarkerSpeed(v);
        m_markerSpeedSlider.onValueCommitted += () => Devices.SetMarkerSpeed(Devices.MarkerSpeed);
        foreach (var slider in new[] { m_masterSlider, m_musicSlider, m_sfxSlider }) slider.onValueCommitted += ApplicationManager.SaveGameDatas;
        m_vibrationSwitch.onClick += ToggleVibration;
        m_fullscreenSwitch.onClick += ToggleFullscreen;
        m_hintsButton.onClick += ShowHintsAgain;
        m_resetKeysButton.onClick += ResetKeys;
        for (int i = 0; i < m_bindingButtons.Length; i++)
        {
            int slot = i;
            m_bindingButtons[i].onClick += () => StartCapture(slot);
        }
    }

    static float MarkerSpeed(float v) => ActionLayer.MinMarkerSpeed + v * (ActionLayer.MaxMarkerSpeed - ActionLayer.MinMarkerSpeed);

    static float MarkerSlider(float speed) => (speed - ActionLayer.MinMarkerSpeed) / (ActionLayer.MaxMarkerSpeed - ActionLayer.MinMarkerSpeed);

    protected override void OnEnable()
    {
        base.OnEnable();
        m_capturing = m_refused = -1;
        ShowPage(0);
        m_masterSlider.SetValueWithoutNotify(VolumeCurve.ToSlider(datas.masterVolume));
        m_musicSlider.SetValueWithoutNotify(VolumeCurve.ToSlider(datas.musicVolume));
        m_sfxSlider.SetValueWithoutNotify(VolumeCurve.ToSlider(datas.sfxVolume));
        m_markerSpeedSlider.SetValueWithoutNotify(MarkerSlider(Devices.MarkerSpeed));
        ShowSwitch(m_vibrationSwitch, datas.isVibrationActive);
        m_shownFullscreen = null;
        m_hintsButton.text = HintsLabel;
        RefreshBindings();
    }

    /// <summary>While a key is awaited, the back key cancels the wait instead of closing the screen.</summary>
    public override bool IsClosable() => m_capturing < 0 && m_captureEndedFrame != Time.FrameCount;

    public override void OnClose()
    {
        base.OnClose();
        StopCapture();
        ApplicationManager.SaveGameDatas();
        if (m_returnTo != null)
        {
            UIManager.OpenPopup(m_returnTo.GetType());
            m_returnTo = null;
        }
    }

    protected override void Update()
    {
        // F11 changes the window behind the screen's back.
        bool? fullscreen = Display.Service?.Fullscreen;
        if (fullscreen != m_shownFullscreen)
        {
            m_shownFullscreen = fullscreen;
            m_fullscreenSwitch.isInteractable = fullscreen != null;
            if (fullscreen is bool on) ShowSwitch(m_fullscreenSwitch, on);
            else m_fullscreenSwitch.text = "NONE";
        }
        if (m_refused >= 0 && (m_refusedLeft -= Time.UnscaledDeltaTime) <= 0f)
        {
            m_refused = -1;
            RefreshBindings();
        }
        if (m_capturing < 0) return;
        if (SceneObject.World?.Input.BackPressedThisFrame == true)
        {
            StopCapture();
            return;
        }
        if (!Devices.TryTakeCapturedKey(out var key)) return;
        int slot = m_capturing;
        StopCapture();
        var action = (GameAction)(slot / KeyBindings.Slots);
        if (key == Key.Escape) return;
        if (key is Key.Backspace or Key.Delete) key = Key.None;
        if (!Devices.Bindings.Rebind(action, slot % KeyBindings.Slots, key))
        {
            m_refused = slot;
            m_refusedLeft = RefusedTime;
        }
        RefreshBindings();
    }

    public void ShowPage(int page)
    {
        StopCapture();
        for (int i = 0; i < m_pages.Length; i++) m_pages[i].SetActive(i == page);
        for (int i = 0; i < m_tabButtons.Length; i++)
            if (m_tabButtons[i].TargetGraphic is { } face) face.Color = i == page ? UiLook.Sky : ScreenLayouts.Muted;
    }

    void StartCapture(int slot)
    {
        m_capturing = slot;
        m_refused = -1;
        Devices.BeginKeyCapture();
        RefreshBindings();
    }

    void StopCapture()
    {
        if (m_capturing < 0) return;
        m_capturing = -1;
        m_captureEndedFrame = Time.FrameCount;
        Devices.CancelKeyCapture();
        RefreshBindings();
    }

    void RefreshBindings()
    {
        var bindings = Devices.Bindings;
        for (int i = 0; i < m_bindingButtons.Length; i++)
        {
            var key = bindings[(GameAction)(i / KeyBindings.Slots), i % KeyBindings.Slots];
            string label = i == m_capturing ? "PRESS A KEY"
                : i == m_refused ? "NOT THAT ONE"
                : key == Key.None ? "-" : KeyNames.Prompt(key);
            var text = m_bindingButtons[i].m_texts[0];
            // Bold capitals run about 0.72 of the size wide; a long label gets a smaller size to stay on its key.
            text.FontSize = Math.Min(BindingFontSize, text.RectTransform.SizeDelta.X * 0.85f / (0.72f * label.Length));
            m_bindingButtons[i].text = label;
        }
        m_controlsText.Value = ControlsList(bindings);
    }

    /// <summary>The names of <see cref="ControlsList"/>'s lines, in the column beside it.</summary>
    public const string ControlsNames = "LAUNCH\nAIM\nBIG BONUS\nPAUSE\nMENUS\nBACK\nANYWHERE";

    /// <summary>Every control, a line for each job: the keys as they are bound now, the pad, the mouse.</summary>
    public static string ControlsList(KeyBindings b)
    {
        string Keys(GameAction a) => b[a, 1] == Key.None ? KeyNames.Prompt(b[a, 0]) : KeyNames.Prompt(b[a, 0]) + "/" + KeyNames.Prompt(b[a, 1]);
        return "hold " + Keys(GameAction.Launch) + " · hold A · hold the mouse\n"
            + Keys(GameAction.MoveLeft) + " " + Keys(GameAction.MoveRight) + " · stick or d-pad\n"
            + Keys(GameAction.BigBonus) + " · Y · click BIG BONUS\n"
            + Keys(GameAction.Pause) + " or ESCAPE · START\n"
            + "TAB or arrows · ENTER or " + KeyNames.Prompt(b[GameAction.Launch, 0]) + " press\n"
            + "ESCAPE · B on a pad\n"
            + "M sound on and off · F11 fullscreen";
    }

    void ToggleVibration()
    {
        bool on = !datas.isVibrationActive;
        datas.isVibrationActive = on;
        Haptics.Service.Enabled = on;
        if (on) Haptics.Service.Play(HapticPattern.MediumImpact);
        ShowSwitch(m_vibrationSwitch, on);
        ApplicationManager.SaveGameDatas();
    }

    void ToggleFullscreen()
    {
        if (Display.Service is { } display) display.Fullscreen = !display.Fullscreen;
    }

    void ShowHintsAgain()
    {
        HintMemory.ForgetAll();
        m_hintsButton.text = HintsDoneLabel;
    }

    void ResetKeys()
    {
        StopCapture();
        Devices.Bindings.ResetToDefaults();
        RefreshBindings();
    }

    static void ShowSwitch(PushButton button, bool on)
    {
        button.text = on ? "ON" : "OFF";
        if (button.TargetGraphic is { } face) face.Color = on ? UiLook.Go : ScreenLayouts.Muted;
    }
}
