using Tugfield.Platform;

namespace Tugfield.Game.UI.Hints;

/// <summary>
/// A text that names the controls of what the player last played with, "SPACE" at the keyboard, "A" on a pad, the
/// button for the mouse, with the keys as they are bound. It is written again only when the device or a key changes,
/// and shrinks to stay inside its box when the words grow long.
/// </summary>
public sealed class DevicePrompt : Behaviour
{
    // Bold capitals run about 0.72 of the font size wide.
    const float CapitalWidth = 0.72f;

    public Text m_text = null!;
    public Func<InputDevice, KeyBindings, string> m_words = null!;
    float m_fontSize;
    int m_shown = -1;

    protected override void Awake() => m_fontSize = m_text.FontSize;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        var world = SceneObject.World;
        if (world == null) return;
        var device = world.Input.LastDevice;
        var b = world.Devices.Bindings;
        int shown = ((int)device * 4099 + (int)b[GameAction.Launch, 0]) * 4099 + (int)b[GameAction.BigBonus, 0];
        shown = shown * 4099 + (int)b[GameAction.MoveLeft, 0] * 31 + (int)b[GameAction.MoveRight, 0];
        if (shown == m_shown) return;
        m_shown = shown;
        string words = m_words(device, b);
        float fitting = m_text.RectTransform.SizeDelta.X / (CapitalWidth * Math.Max(1, LongestLine(words)));
        m_text.FontSize = Math.Min(m_fontSize, fitting);
        m_text.Value = words;
    }

    static int LongestLine(string words)
    {
        int longest = 0, run = 0;
        foreach (char c in words)
        {
            run = c == '\n' ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }
        return longest;
    }
}

/// <summary>The words of the prompts, for each device.</summary>
public static class Prompts
{
    static string Key(KeyBindings b, GameAction action) => KeyNames.Prompt(b[action, 0]);

    public static string TapToPlay(InputDevice device, KeyBindings b) => device switch
    {
        InputDevice.Keyboard => "PRESS " + Key(b, GameAction.Launch) + " TO PLAY",
        InputDevice.Gamepad => "PRESS A TO PLAY",
        _ => "CLICK TO PLAY",
    };

    public static string HoldToLaunch(InputDevice device, KeyBindings b) => device switch
    {
        InputDevice.Keyboard => "HOLD " + Key(b, GameAction.Launch),
        InputDevice.Gamepad => "HOLD A",
        _ => "HOLD TO LAUNCH",
    };

    public static string HoldToLaunchDetail(InputDevice device, KeyBindings b) => device switch
    {
        InputDevice.Keyboard => "to launch · " + Key(b, GameAction.MoveLeft) + " " + Key(b, GameAction.MoveRight) + " to aim",
        InputDevice.Gamepad => "to launch · the stick aims",
        _ => "hold the mouse button on the field",
    };

    /// <summary>Short, for the corner over the energy gauge it stands in.</summary>
    public static string EnergyRefillDetail(InputDevice device, KeyBindings b) => device switch
    {
        InputDevice.Keyboard => "release " + Key(b, GameAction.Launch),
        InputDevice.Gamepad => "release A",
        _ => "release the button",
    };

    public static string BigBonusCaption(InputDevice device, KeyBindings b) => device switch
    {
        InputDevice.Keyboard => "BIG BONUS · " + Key(b, GameAction.BigBonus),
        InputDevice.Gamepad => "BIG BONUS · Y",
        _ => "BIG BONUS",
    };

    /// <summary>Puts a prompt on <paramref name="text"/>.</summary>
    public static DevicePrompt Attach(Text text, Func<InputDevice, KeyBindings, string> words)
        => text.SceneObject.AddComponent(new DevicePrompt { m_text = text, m_words = words });
}
