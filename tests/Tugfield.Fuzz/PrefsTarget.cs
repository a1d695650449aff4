/*
 * Fuzzes the preference store by writing a generated prefs.json, loading it through the game's own
 * classes and checking what comes out. Input rebuilds a file from the seed and index alone, so
 * Describe can print what Run used without storing it. Start must come first: it sets the static
 * DataFolder path and GameDatas.MixerSource that Run relies on. Run checks key bindings, volumes
 * and mixer levels, then saves and loads a second time to compare. Bad values come back as
 * problems, while exceptions are left to the caller.
 */
using System.Text;
using Tugfield.Game.App;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Fuzz;

/// <summary>
/// Preference files: mutated "prefs.json" documents loaded through <see cref="GameDatas.LoadDatas"/> and applied to
/// a mixer, then saved and read back; the key bindings among them loaded as the game loads them.
/// </summary>
sealed class PrefsTarget(int seed) : IFuzzTarget
{
    /// <summary>
    /// Names the mutator may use for a renamed or added member; t and v are the type and value
    /// fields inside an entry, so an entry can lose or double one of them.
    /// </summary>
    static readonly string[] Keys =
    [
        PlayerPrefKey.SoundActive, PlayerPrefKey.VibrationActive, PlayerPrefKey.SfxVolume, PlayerPrefKey.MusicVolume,
        PlayerPrefKey.EnableOENotifications, PlayerPrefKey.FirstTimeOEPopup, PlayerPrefKey.MasterVolume, VextraServiceManager.GdprAnsweredKey,
        KeyBindings.PrefKey(GameAction.Launch, 0), KeyBindings.PrefKey(GameAction.BigBonus, 1), "t", "v",
    ];

    /// <summary>
    /// JSON source for a binding's value, quotes included; the bare 7 puts a number where the
    /// entry's kind says string.
    /// </summary>
    static readonly string[] KeyNamesSeen = ["\"Space\"", "\"B\"", "\"Shift\"", "\"Left\"", "\"None\"", "\"Escape\"", "\"j\"", "\" P \"", "\"F13\"", "\"\"", "\"65\"", "7"];

    AudioMixer mixer = new();

    int clean, damaged;

    public string Name => "preferences";

    public string Tally => $"{clean} without a warning, {damaged} with";

    public void Start(string folder)
    {
        DataFolder.Path = folder;
        Prefs.Reload();
        // The lambda reads the field at each call, so Run can swap in a new mixer without setting
        // the source again.
        GameDatas.MixerSource = () => mixer;
    }

    string Input(int index)
    {
        var rng = Seeds.For(seed, 2, index);
        // Three files in ten on average hold edge values and skip the mutator, so they stay
        // well-formed and their values reach the loader undamaged.
        bool extremes = rng.Next(10) >= 7;
        var text = Seed(rng, extremes);
        return extremes ? text : new Mutator(rng).MutateJson(text, Keys);
    }

    static readonly string[] EdgeInts = ["-2147483648", "-1", "0", "1", "2", "2147483647"];
    /// <summary>
    /// As floats, 1E-45 is the smallest positive value and 1.0000001 the next one above 1, just
    /// outside the 0 to 1 that Run accepts.
    /// </summary>
    static readonly string[] EdgeFloats = ["-3.4028235E+38", "-1", "-0", "0", "1E-45", "0.5", "1", "1.0000001", "2", "80", "3.4028235E+38"];

    /// <summary>
    /// A file as the store writes it, with the six settings (some left out) and two other entries; with
    /// <paramref name="extremes"/>, every value at an edge its kind allows.
    /// </summary>
    static string Seed(Random rng, bool extremes)
    {
        var sb = new StringBuilder("{");
        string Int() => extremes ? EdgeInts[rng.Next(EdgeInts.Length)] : rng.Next(2).ToString();
        // Invariant culture keeps the decimal point; a comma from the machine's locale would break
        // the JSON.
        string Volume() => extremes ? EdgeFloats[rng.Next(EdgeFloats.Length)] : (rng.Next(11) / 10.0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        void Entry(string key, string kind, string value)
        {
            // The value was drawn before this call, so a skipped entry uses up its draw all the
            // same.
            if (rng.Next(6) == 0) return;
            if (sb.Length > 1) sb.Append(',');
            sb.Append($"\"{key}\":{{\"t\":\"{kind}\",\"v\":{value}}}");
        }
        Entry(PlayerPrefKey.SoundActive, "i", Int());
        Entry(PlayerPrefKey.VibrationActive, "i", Int());
        Entry(PlayerPrefKey.SfxVolume, "f", Volume());
        Entry(PlayerPrefKey.MusicVolume, "f", Volume());
        Entry(PlayerPrefKey.EnableOENotifications, "i", Int());
        Entry(PlayerPrefKey.FirstTimeOEPopup, "i", Int());
        Entry(PlayerPrefKey.MasterVolume, "f", Volume());
        foreach (var action in KeyBindings.Actions)
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
                if (rng.Next(3) == 0) Entry(KeyBindings.PrefKey(action, slot), "s", KeyNamesSeen[rng.Next(KeyNamesSeen.Length)]);
        Entry(VextraServiceManager.GdprAnsweredKey, "i", Int());
        Entry("nickname", "s", "\"Sam\"");
        return sb.Append('}').ToString();
    }

    public string Describe(int index) => Seeds.Printable(Input(index));

    public IReadOnlyList<string> Run(int index)
    {
        var problems = new List<string>();
        File.WriteAllText(DataFolder.File("prefs.json"), Input(index));
        Prefs.Reload();
        // A new mixer per input, so that levels left by the last one cannot pass the checks below.
        mixer = new AudioMixer();

        var datas = new GameDatas();
        using (var first = Log.Capture())
        {
            datas.LoadDatas();
            datas.LoadSettings();
            if (first.Lines.Any(l => l.Level != LogLevel.Info)) damaged++; else clean++;
        }
        var bindings = new KeyBindings();
        bindings.Load();
        // Unbound slots are dropped first, since several may hold None and would count as a shared
        // key.
        var bound = KeyBindings.Actions.SelectMany(a => new[] { bindings[a, 0], bindings[a, 1] }).Where(k => k != Key.None).ToList();
        if (bound.Count != bound.Distinct().Count()) problems.Add("two actions share a key");
        if (bound.Any(k => KeyBindings.Reserved.Contains(k))) problems.Add("an action holds a menu key");
        if (KeyBindings.Actions.Any(a => bindings[a, 0] == Key.None)) problems.Add("an action has no key");
        // The range test is negated as a whole because NaN fails both comparisons; asking for
        // volume < 0 or volume > 1 would let it through.
        foreach (var (name, volume) in new[] { ("musicVolume", datas.musicVolume), ("sfxVolume", datas.sfxVolume), ("masterVolume", datas.masterVolume) })
            if (!(volume >= 0f && volume <= 1f)) problems.Add($"{name} {volume}");
        foreach (var parameter in new[] { "Master", "Music", "Sfx" })
            if (!mixer.GetFloat(parameter, out float db) || !(db >= -80f && db <= 0f)) problems.Add($"mixer \"{parameter}\" at {db} dB");

        // Whatever was loaded must save and come back the same, with nothing left to complain about.
        datas.isVibrationActive = datas.isVibrationActive;
        datas.SaveDatas();
        var loaded = datas.m_playerPrefDatas;
        Prefs.Reload();
        using (var log = Log.Capture())
        {
            var again = PlayerPrefDatas.LoadDatas();
            if (log.Lines.Any(l => l.Level != LogLevel.Info)) problems.Add("the saved settings load again with warnings");
            if ((again.soundActive, again.vibrationActive, again.sfxVolume, again.musicVolume, again.masterVolume, again.enableOENotifications, again.firstTimeOEPopup)
                != (loaded.soundActive, loaded.vibrationActive, loaded.sfxVolume, loaded.musicVolume, loaded.masterVolume, loaded.enableOENotifications, loaded.firstTimeOEPopup))
                problems.Add("the saved settings load back different");
        }
        return problems;
    }
}
