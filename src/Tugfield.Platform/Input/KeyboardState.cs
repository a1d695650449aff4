namespace Tugfield.Platform;

/// <summary>The keyboard as the host saw it since the last frame: which keys are down, and which went down in between.</summary>
public sealed class KeyboardState
{
    readonly bool[] held = new bool[KeyNames.MaxCode + 1];
    readonly List<Key> pressed = new(8);

    public void SetHeld(Key key, bool down)
    {
        if (key != Key.None) held[(int)key] = down;
    }

    public bool IsHeld(Key key) => key != Key.None && held[(int)key];

    /// <summary>A key went down since the last frame; it may be up again already (a quick tap still counts).</summary>
    public void Press(Key key)
    {
        if (key != Key.None && pressed.Count < 32) pressed.Add(key);
    }

    public IReadOnlyList<Key> Pressed => pressed;

    internal void EndFrame() => pressed.Clear();
}
