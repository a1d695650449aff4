namespace Tugfield.Platform;

/// <summary>
/// The keyboard's keys as the game knows them. They are numbered as the common desktop key codes, so a host maps its
/// own codes by number; both shift, control and alt keys count as one key each, as players expect of them.
/// </summary>
public enum Key
{
    None = 0,
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Escape = 256, Enter, Tab, Backspace, Insert, Delete, Right, Left, Down, Up, PageUp, PageDown, Home, End,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Shift = 340, Control, Alt,
}

/// <summary>Key names: the one a binding is stored under, and the one a prompt shows.</summary>
public static class KeyNames
{
    /// <summary>Every key but <see cref="Key.None"/>, in code order; a host polls these.</summary>
    public static readonly Key[] All = Enum.GetValues<Key>().Where(static k => k != Key.None).ToArray();

    public const int MaxCode = (int)Key.Alt;

    static readonly Dictionary<Key, string> shown = All.ToDictionary(static k => k, Show);

    /// <summary>Reads a stored name ("Space", "A", "Left"), case and surrounding blanks aside; a number is not a name.</summary>
    public static bool TryParse(string? text, out Key key)
    {
        key = Key.None;
        text = text?.Trim();
        if (string.IsNullOrEmpty(text) || !char.IsLetter(text[0])) return false;
        return Enum.TryParse(text, ignoreCase: true, out key) && Enum.IsDefined(key);
    }

    /// <summary>The key as a prompt writes it: "SPACE", "A", "LEFT", "1".</summary>
    public static string Prompt(Key key) => shown.TryGetValue(key, out var name) ? name : "";

    static string Show(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)key - (int)Key.D0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        Key.PageUp => "PAGE UP",
        Key.PageDown => "PAGE DOWN",
        Key.Control => "CTRL",
        _ => key.ToString().ToUpperInvariant(),
    };
}
