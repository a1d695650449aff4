namespace Tugfield.Platform;

/// <summary>
/// Which keys do what: two keys for each action, kept in the preference store under keys of their own
/// ("binding.launch", "binding.launch.alt", …). A stored key that cannot be read, or that another action or a menu
/// key already uses, goes back to its default with one warning, so the game always starts with one key per job.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;

    static readonly Key[,] defaults =
    {
        { Key.Left, Key.A },
        { Key.Right, Key.D },
        { Key.Space, Key.None },
        { Key.B, Key.Shift },
        { Key.P, Key.None },
    };

    /// <summary>Keys the menus and the window keep for themselves: back, the focus ring, pressing, mute, fullscreen.</summary>
    public static readonly Key[] Reserved = [Key.Escape, Key.Tab, Key.Enter, Key.M, Key.F11];

    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    readonly Key[,] keys = (Key[,])defaults.Clone();

    public Key this[GameAction action, int slot] => keys[(int)action, slot];

    public static Key Default(GameAction action, int slot) => defaults[(int)action, slot];

    public bool IsBound(GameAction action, Key key) => key != Key.None && (keys[(int)action, 0] == key || keys[(int)action, 1] == key);

    public static string PrefKey(GameAction action, int slot)
    {
        string name = action switch
        {
            GameAction.MoveLeft => "moveLeft",
            GameAction.MoveRight => "moveRight",
            GameAction.Launch => "launch",
            GameAction.BigBonus => "bigBonus",
            _ => "pause",
        };
        return slot == 0 ? "binding." + name : "binding." + name + ".alt";
    }

    /// <summary>Reads every stored binding, each one checked on its own and then against the others.</summary>
    public void Load()
    {
        const string wrongKind = "\u0000";
        foreach (var action in Actions)
            for (int slot = 0; slot < Slots; slot++)
            {
                string pref = PrefKey(action, slot);
                keys[(int)action, slot] = Default(action, slot);
                if (!Prefs.HasKey(pref)) continue;
                string stored = Prefs.GetString(pref, wrongKind);
                // A value of another kind: the store has said so already, naming the key and the default used.
                if (stored == wrongKind) continue;
                if (!TryRead(stored, slot, out var key))
                    Warn(action, slot, $"holds \"{Printable(stored)}\", which is not a key");
                else if (Array.IndexOf(Reserved, key) >= 0)
                    Warn(action, slot, $"holds {KeyNames.Prompt(key)}, which the menus keep for themselves");
                else keys[(int)action, slot] = key;
            }
        while (FindConflict(out var loser, out int loserSlot, out var winner))
        {
            var key = keys[(int)loser, loserSlot];
            keys[(int)loser, loserSlot] = Default(loser, loserSlot);
            Warn(loser, loserSlot, $"holds {KeyNames.Prompt(key)}, which is also {Describe(winner)}'s key");
        }
    }

    /// <summary>An empty second key is stored as "None"; the first key of an action may never be empty.</summary>
    static bool TryRead(string stored, int slot, out Key key)
    {
        if (slot > 0 && string.Equals(stored.Trim(), nameof(Key.None), StringComparison.OrdinalIgnoreCase))
        {
            key = Key.None;
            return true;
        }
        return KeyNames.TryParse(stored, out key) && key != Key.None;
    }

    /// <summary>
    /// A key held by two slots: the slot that strayed from its default gives way (the later one when both did), so
    /// undoing the loser always removes the clash, and the defaults never clash among themselves.
    /// </summary>
    bool FindConflict(out GameAction loser, out int loserSlot, out GameAction winner)
    {
        int count = Actions.Length * Slots;
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
            {
                var a = keys[i / Slots, i % Slots];
                if (a == Key.None || a != keys[j / Slots, j % Slots]) continue;
                bool laterStrayed = keys[j / Slots, j % Slots] != defaults[j / Slots, j % Slots];
                int lose = laterStrayed ? j : i, keep = laterStrayed ? i : j;
                loser = (GameAction)(lose / Slots);
                loserSlot = lose % Slots;
                winner = (GameAction)(keep / Slots);
                return true;
            }
        loser = winner = default;
        loserSlot = 0;
        return false;
    }

    static void Warn(GameAction action, int slot, string what)
    {
        var fallback = Default(action, slot);
        string used = fallback == Key.None ? "no key" : KeyNames.Prompt(fallback);
        Log.Warning($"KeyBindings - \"{PrefKey(action, slot)}\" {what}; {used} is used");
    }

    static string Printable(string text) => text.Length > 24 ? text[..24] + "…" : text;

    /// <summary>How the settings screen names an action.</summary>
    public static string Describe(GameAction action) => action switch
    {
        GameAction.MoveLeft => "MOVE LEFT",
        GameAction.MoveRight => "MOVE RIGHT",
        GameAction.Launch => "LAUNCH",
        GameAction.BigBonus => "BIG BONUS",
        _ => "PAUSE",
    };

    /// <summary>
    /// Puts <paramref name="key"/> on a slot and saves. A menu key is refused; a key another slot holds moves here and
    /// that slot takes this one's old key, so no two slots ever share a key. <see cref="Key.None"/> empties a second slot.
    /// </summary>
    public bool Rebind(GameAction action, int slot, Key key)
    {
        if (Array.IndexOf(Reserved, key) >= 0 || (key == Key.None && slot == 0)) return false;
        var old = keys[(int)action, slot];
        if (key != Key.None && Holder(key) is int holder && holder != (int)action * Slots + slot)
        {
            int h = holder / Slots;
            keys[h, holder % Slots] = old;
            if (keys[h, 0] == Key.None)
            {
                // The other action keeps a key: its second one moves up, and with none it keeps what it had.
                if (keys[h, 1] == Key.None)
                {
                    keys[h, 0] = key;
                    return false;
                }
                (keys[h, 0], keys[h, 1]) = (keys[h, 1], Key.None);
            }
        }
        keys[(int)action, slot] = key;
        Save();
        return true;
    }

    int? Holder(Key key)
    {
        for (int i = 0; i < Actions.Length * Slots; i++)
            if (keys[i / Slots, i % Slots] == key) return i;
        return null;
    }

    public void ResetToDefaults()
    {
        Array.Copy(defaults, keys, defaults.Length);
        Save();
    }

    void Save()
    {
        foreach (var action in Actions)
            for (int slot = 0; slot < Slots; slot++)
                Prefs.SetString(PrefKey(action, slot), keys[(int)action, slot].ToString());
        Prefs.Save();
    }
}
