/*
 * Builds the pause menu and the settings screen as trees of nodes under a given parent, then
 * attaches the behaviour that runs each one. Both builders start from PopupRoot, put a card on it,
 * and give the root a ScreenClip holding the canvas group and the card's rect. The behaviour goes
 * on last, because its object initializer needs the controls already made. The settings rows come
 * from small helpers that place a label and its control at the same height. Texts and switch
 * states set here are only starting values, which SettingsPopup overwrites from the stored
 * preferences and key bindings.
 */
using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The pause menu and the settings screen.</summary>
public static partial class ScreenLayouts
{
    public static PauseMenu Pause(Transform parent)
    {
        var root = PopupRoot("PauseMenu", parent, out var group);
        // Parent turns the panel's face into the node holding it, so the ribbon and buttons become
        // siblings of the face, and CardRoot later takes this same node's rect.
        var card = Parent(UiLook.Panel("Card", root.Transform, new Vector2(760f, 900f), new Vector2(0f, -20f), UiLook.Paper));
        // An offset of 450 is half the card's 900 height, so the ribbon straddles its top edge.
        var ribbon = UiLook.Node("Ribbon", card, new Vector2(560f, 150f), new Vector2(0f, 450f));
        UiLook.Fill(ribbon, UiLook.Sky, ImageShape.RoundedRect, 60f).Shadow = true;
        UiLook.Label("Title", ribbon.Transform, "PAUSED", 96f, new Vector2(560f, 150f), outline: 6f);
        var resume = UiLook.Button("ResumeButton", card, "RESUME", new Vector2(560f, 160f), new Vector2(0f, 190f), UiLook.Go);
        resume.DefaultFocus = true;
        var settings = UiLook.Button("SettingsButton", card, "SETTINGS", new Vector2(560f, 160f), new Vector2(0f, -20f), UiLook.Sky);
        var quit = UiLook.Button("QuitGameButton", card, "QUIT GAME", new Vector2(560f, 160f), new Vector2(0f, -230f), OpponentRed);
        UiLook.Label("Hint", card, "your progress is saved", 40f, new Vector2(640f, 60f), new Vector2(0f, -360f), Muted);
        root.SceneObject.AddComponent(new ScreenClip { m_group = group, m_window = CardRoot(card) });
        // Resume is passed as the close button, so resuming and closing are the same press.
        return root.SceneObject.AddComponent(new PauseMenu { m_closeButton = resume, m_settingsButton = settings, m_quitButton = quit });
    }

    // Rows of the settings card: a label on the left, its control on the right.
    const float SettingsLabelX = -260f, SettingsRow = 128f;

    public static SettingsPopup Settings(Transform parent)
    {
        var root = PopupRoot("SettingsPopup", parent, out var group);
        // Clear of the banner along the bottom edge, which draws over every screen.
        // and below the money counter along the top.
        var card = Parent(UiLook.Panel("Card", root.Transform, new Vector2(1000f, 1480f), new Vector2(0f, 40f), UiLook.Paper));
        UiLook.Label("Title", card, "SETTINGS", 90f, new Vector2(900f, 120f), new Vector2(0f, 650f), UiLook.Ink);

        var gameTab = UiLook.Button("GameTab", card, "GAME", new Vector2(420f, 110f), new Vector2(-220f, 525f), UiLook.Sky);
        var controlsTab = UiLook.Button("ControlsTab", card, "CONTROLS", new Vector2(420f, 110f), new Vector2(220f, 525f), Muted);

        var game = UiLook.Node("GamePage", card, new Vector2(1000f, 1100f));
        // Each later row lowers y inside its own argument, before the call runs: 380, 252, 124,
        // -4, -132, -260. Reordering these statements therefore reorders the rows on screen.
        float y = 380f;
        var master = SettingsSlider(game.Transform, "MasterVolume", "MASTER", y);
        master.DefaultFocus = true;
        var music = SettingsSlider(game.Transform, "MusicVolume", "MUSIC", y -= SettingsRow);
        var sfx = SettingsSlider(game.Transform, "EffectsVolume", "EFFECTS", y -= SettingsRow);
        var vibration = SettingsSwitch(game.Transform, "Vibration", "VIBRATION", y -= SettingsRow);
        var speed = SettingsSlider(game.Transform, "MarkerSpeed", "MARKER SPEED", y -= SettingsRow);
        var fullscreen = SettingsSwitch(game.Transform, "Fullscreen", "FULLSCREEN", y -= SettingsRow);
        var hints = UiLook.Button("HintsButton", game.Transform, "SHOW HINTS AGAIN", new Vector2(760f, 120f), new Vector2(0f, y - SettingsRow - 20f), UiLook.Video);
        // The caption later changes to the 21 letters of HINTS WILL SHOW AGAIN; at about 0.72 of
        // the size per capital that is some 696 units, inside the 760 wide button.
        hints.m_texts[0].FontSize = 46f;

        var controls = UiLook.Node("ControlsPage", card, new Vector2(1000f, 1100f));
        var bindings = new PushButton[KeyBindings.Actions.Length * KeyBindings.Slots];
        y = 390f;
        foreach (var action in KeyBindings.Actions)
        {
            RowLabel(controls.Transform, action + "Label", KeyBindings.Describe(action), y);
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // The caption stays empty until RefreshBindings writes the key's name and shrinks
                // the font to fit. Columns are 270 apart for 250 wide keys, leaving a gap of 20.
                var key = UiLook.Button(action + "Key" + slot, controls.Transform, "", new Vector2(250f, 96f),
                    new Vector2(60f + slot * 270f, y), slot == 0 ? UiLook.Ink : Muted);
                // SettingsPopup recovers the action with / Slots and the slot with % Slots, so the
                // index must follow the action's numeric value, not its place in the loop. With
                // two slots, action 2 and slot 1 give 5, and 5 / 2 = 2, 5 % 2 = 1. The action
                // values must run from 0 without gaps, or the index overruns the array or leaves
                // null entries.
                bindings[(int)action * KeyBindings.Slots + slot] = key;
            }
            y -= 112f;
        }
        bindings[0].DefaultFocus = true;
        var reset = UiLook.Button("ResetKeysButton", controls.Transform, "RESET KEYS", new Vector2(440f, 100f), new Vector2(0f, y - 10f), OpponentRed);
        // Names and list share font size, height and y, so their lines pair up; both strings must
        // keep the same number of lines.
        var names = UiLook.Label("ControlsNames", controls.Transform, SettingsPopup.ControlsNames, 32f, new Vector2(260f, 300f), new Vector2(-330f, y - 220f), Muted);
        names.Alignment = TextAlignment.MiddleLeft;
        var list = UiLook.Label("ControlsList", controls.Transform, "", 32f, new Vector2(660f, 300f), new Vector2(150f, y - 220f), UiLook.Ink);
        list.Alignment = TextAlignment.MiddleLeft;
        controls.SceneObject.SetActive(false);

        var done = UiLook.Button("DoneButton", card, "DONE", new Vector2(440f, 130f), new Vector2(0f, -640f), UiLook.Go);
        root.SceneObject.AddComponent(new ScreenClip { m_group = group, m_window = CardRoot(card) });
        // Tabs and pages are matched by index in ShowPage, so both arrays must keep the same
        // order.
        return root.SceneObject.AddComponent(new SettingsPopup
        {
            m_closeButton = done,
            m_tabButtons = [gameTab, controlsTab],
            m_pages = [game.SceneObject, controls.SceneObject],
            m_masterSlider = master,
            m_musicSlider = music,
            m_sfxSlider = sfx,
            m_markerSpeedSlider = speed,
            m_vibrationSwitch = vibration,
            m_fullscreenSwitch = fullscreen,
            m_hintsButton = hints,
            m_resetKeysButton = reset,
            m_bindingButtons = bindings,
            m_controlsText = list,
        });
    }

    /// <summary>
    /// The 400 wide box centred at -260 starts at -460, the common left edge of the row labels.
    /// </summary>
    static void RowLabel(Transform parent, string name, string text, float y)
    {
        var label = UiLook.Label(name, parent, text, 46f, new Vector2(400f, 90f), new Vector2(SettingsLabelX, y), UiLook.Ink);
        label.Alignment = TextAlignment.MiddleLeft;
    }

    /// <summary>A track the knob runs along, filled up to the knob, with the value read out at its end.</summary>
    static SettingsSlider SettingsSlider(Transform parent, string name, string label, float y)
    {
        RowLabel(parent, name + "Label", label, y);
        const float trackWidth = 340f;
        // Centred at 140 and 400 wide, this spans -60 to 340: it begins where the label's box ends
        // and stops 10 short of the value's.
        var root = UiLook.Node(name, parent, new Vector2(trackWidth + 60f, 100f), new Vector2(140f, y));
        // The whole row's right side takes the pointer, so a press a little off the thin track still catches it.
        UiLook.Fill(root, Color.Clear);
        var track = UiLook.Node("Track", root.Transform, new Vector2(trackWidth, 26f));
        UiLook.Fill(track, new Color(0.85f, 0.88f, 0.93f, 1f), ImageShape.RoundedRect, 13f).RaycastTarget = false;
        var fillRect = UiLook.Stretched("Fill", track.Transform);
        var fill = UiLook.Fill(fillRect, UiLook.Sky, ImageShape.RoundedRect, 13f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        // As a child of the track, the knob is positioned in the track's own space.
        var knob = UiLook.Node("Knob", track.Transform, new Vector2(64f));
        var knobFace = UiLook.Fill(knob, UiLook.Paper, ImageShape.Circle);
        knobFace.Shadow = true;
        knobFace.RaycastTarget = false;
        var ring = UiLook.Node("Rim", knob.Transform, new Vector2(40f));
        UiLook.Fill(ring, UiLook.Sky, ImageShape.Circle).RaycastTarget = false;
        var value = UiLook.Label("Value", parent, "", 42f, new Vector2(120f, 90f), new Vector2(410f, y), UiLook.Ink);
        value.Alignment = TextAlignment.MiddleRight;
        return root.SceneObject.AddComponent(new SettingsSlider { m_track = track, m_fill = fill, m_knob = knob, m_valueText = value });
    }

    /// <summary>
    /// SettingsPopup.ShowSwitch rewrites the caption and colour together; the fullscreen one reads
    /// NONE and is disabled when there is no display service.
    /// </summary>
    static PushButton SettingsSwitch(Transform parent, string name, string label, float y)
    {
        RowLabel(parent, name + "Label", label, y);
        return UiLook.Button(name + "Switch", parent, "ON", new Vector2(220f, 96f), new Vector2(350f, y), UiLook.Go);
    }
}
