using Tugfield.Platform.Tests.Core;

namespace Tugfield.Platform.Tests.Input;

/// <summary>Stored key bindings: what a damaged or clashing entry falls back to, and how a rebinding keeps one key per job.</summary>
public sealed class KeyBindingsTests : IDisposable
{
    readonly TempPrefs prefs = new();
    LogCapture log => prefs.Log;

    public void Dispose() => prefs.Dispose();

    static void Store(string pref, object value)
    {
        if (value is int i) Prefs.SetInt(pref, i);
        else Prefs.SetString(pref, (string)value);
    }

    // Stored entries (pref, value, …); the one binding that must fall back, and the key it ends on.
    public static TheoryData<string, object[], GameAction, int, Key> Damaged() => new()
    {
        { "not a key name", ["binding.launch", "Spacebar"], GameAction.Launch, 0, Key.Space },
        { "a number where a name belongs", ["binding.launch", 7], GameAction.Launch, 0, Key.Space },
        { "a key code instead of a name", ["binding.bigBonus", "66"], GameAction.BigBonus, 0, Key.B },
        { "an empty first key", ["binding.moveLeft", "None"], GameAction.MoveLeft, 0, Key.Left },
        { "a menu key", ["binding.bigBonus", "Escape"], GameAction.BigBonus, 0, Key.B },
        { "the mute key", ["binding.pause.alt", "m"], GameAction.Pause, 1, Key.None },
        { "another action's default key", ["binding.launch", "B"], GameAction.Launch, 0, Key.Space },
        { "a second key taking a first key", ["binding.pause.alt", "D"], GameAction.Pause, 1, Key.None },
        { "two moved keys on one key: the later gives way", ["binding.launch", "J", "binding.pause", "J"], GameAction.Pause, 0, Key.P },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedOrClashingBindingFallsBackToItsDefaultWithOneLine(string why, object[] stored, GameAction action, int slot, Key expected)
    {
        for (int i = 0; i < stored.Length; i += 2) Store((string)stored[i], stored[i + 1]);
        var bindings = new KeyBindings();
        bindings.Load();

        Assert.Equal(expected, bindings[action, slot]);
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains($"\"{KeyBindings.PrefKey(action, slot)}\"", line.Message);
        // Whatever was stored, no two slots end on one key.
        var keys = KeyBindings.Actions.SelectMany(a => new[] { bindings[a, 0], bindings[a, 1] }).Where(k => k != Key.None).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        _ = why;
    }

    [Fact]
    public void SwappedKeysAndEmptiedSecondKeysAreKeptWithoutAWord()
    {
        Store("binding.moveLeft", "right");
        Store("binding.moveRight", " Left ");
        Store("binding.bigBonus.alt", "None");
        Store("binding.launch.alt", "Shift");
        var bindings = new KeyBindings();
        bindings.Load();

        Assert.Equal(Key.Right, bindings[GameAction.MoveLeft, 0]);
        Assert.Equal(Key.Left, bindings[GameAction.MoveRight, 0]);
        Assert.Equal(Key.Shift, bindings[GameAction.Launch, 1]);
        Assert.Equal(Key.None, bindings[GameAction.BigBonus, 1]);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void RebindingTakesAKeyFromItsHolderAndIsThereAfterARestart()
    {
        var bindings = new KeyBindings();
        Assert.True(bindings.Rebind(GameAction.Launch, 0, Key.B));
        Assert.Equal(Key.B, bindings[GameAction.Launch, 0]);
        Assert.Equal(Key.Space, bindings[GameAction.BigBonus, 0]);

        Assert.False(bindings.Rebind(GameAction.Launch, 0, Key.Escape));
        Assert.False(bindings.Rebind(GameAction.Launch, 0, Key.None));
        // Pause has one key only: taking it for an empty second slot would leave pause without one.
        Assert.False(bindings.Rebind(GameAction.Launch, 1, Key.P));
        Assert.Equal(Key.P, bindings[GameAction.Pause, 0]);
        Assert.Equal(Key.None, bindings[GameAction.Launch, 1]);
        // Big bonus has a second key, which moves up when its first one is taken by an empty slot.
        Assert.True(bindings.Rebind(GameAction.Pause, 1, Key.Space));
        Assert.Equal(Key.Shift, bindings[GameAction.BigBonus, 0]);
        Assert.Equal(Key.None, bindings[GameAction.BigBonus, 1]);

        Prefs.Reload();
        var again = new KeyBindings();
        again.Load();
        foreach (var action in KeyBindings.Actions)
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
                Assert.Equal(bindings[action, slot], again[action, slot]);
        Assert.Empty(log.Lines);
    }
}
