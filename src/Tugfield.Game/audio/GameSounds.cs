using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Audio;

/// <summary>
/// The main scene's sound: the music of the decor on screen on "Music", in layers that follow the match (the base
/// from the start, the lead once a side leads, the lift when one element remains, a sting for each won element),
/// one-shots of the game's moments on "Sfx" (each a little off in pitch every time, so repeats do not tire), a strain
/// hum per contested element that rises with its margin, the thump of every vibration, and the M key that turns all
/// sound off and on.
/// </summary>
public sealed class GameSounds : Behaviour
{
    public static GameSounds? singleton { get; private set; }

    /// <summary>At most this many elements hum at once: the first ones of the level.</summary>
    const int StrainVoices = 4;
    /// <summary>The music drops to this share of its level while a sting plays.</summary>
    const float DuckedMusic = 0.3f;
    /// <summary>Volume change per second of the strain hums and of the music's duck.</summary>
    const float Fade = 3f;
    const float StingVolume = 0.9f;

    public AudioSource m_sfx = null!;
    public AudioSource m_music = null!;
    public AudioSource m_musicLead = null!;
    public AudioSource m_musicLift = null!;
    public AudioSource m_stings = null!;
    public AudioSource[] m_strain = [];
    public SoundBank m_bank = null!;

    readonly float[] m_lastPlayed = new float[Enum.GetValues<Sfx>().Length];
    float m_duckUntil;
    /// <summary>The music playing (none before the first frame) and the decor whose music is wanted.</summary>
    MusicSet? m_tune;
    string m_decor = Tunes.All[0].Decor;
    // The level the layers follow, and whether a side has led in it yet.
    Level? m_followed;
    bool m_led;
    // Cosmetic only: the game's seeded generator must draw the same numbers with sound as without.
    uint m_variation = 0x9E3779B9u;

    /// <summary>
    /// Each sound's loudness, and the shortest gap in seconds between two of its plays: a crowd grabbing or falling
    /// at once is one clatter, not a pile-up of copies.
    /// </summary>
    static (float Volume, float Gap) Tuning(Sfx sfx) => sfx switch
    {
        Sfx.Launch => (0.55f, 0.05f),
        Sfx.Grab => (0.5f, 0.06f),
        Sfx.Hit => (0.8f, 0.08f),
        Sfx.Fall => (0.5f, 0.1f),
        Sfx.Splash => (0.55f, 0.07f),
        Sfx.CoinTick => (0.5f, 0.06f),
        Sfx.Upgrade or Sfx.BigBonus or Sfx.WinSting or Sfx.LoseSting => (0.8f, 0f),
        Sfx.GaugeTick => (0.6f, 0.03f),
        Sfx.Thump => (1f, 0.06f),
        _ => throw new ArgumentOutOfRangeException(nameof(sfx), sfx, "GameSounds - no such sound"),
    };

    /// <summary>The scene object with its sources, playing the music from its first frame.</summary>
    public static GameSounds Create()
    {
        var bank = SoundBank.Shared;
        var obj = new SceneObject("GameSounds");
        var sfx = obj.AddComponent(new AudioSource { PlayOnAwake = false, Group = "Sfx" });
        // The layers play from the start with the base, silent until the match brings them in, so they stay in step.
        var music = obj.AddComponent(new AudioSource { Loop = true, PlayOnAwake = false, Group = "Music" });
        var lead = obj.AddComponent(new AudioSource { Loop = true, PlayOnAwake = false, Volume = 0f, Group = "Music" });
        var lift = obj.AddComponent(new AudioSource { Loop = true, PlayOnAwake = false, Volume = 0f, Group = "Music" });
        var stings = obj.AddComponent(new AudioSource { PlayOnAwake = false, Group = "Music" });
        var strain = new AudioSource[StrainVoices];
        for (int i = 0; i < strain.Length; i++)
            strain[i] = obj.AddComponent(new AudioSource { Clip = bank.Strain, Loop = true, PlayOnAwake = false, Volume = 0f, Group = "Sfx" });
        return obj.AddComponent(new GameSounds
        {
            m_sfx = sfx, m_music = music, m_musicLead = lead, m_musicLift = lift, m_stings = stings, m_strain = strain, m_bank = bank,
        });
    }

    /// <summary>Plays a moment's sound, <paramref name="pitch"/> times its own before the small random offset.</summary>
    public static void Play(Sfx sfx, float volume = 1f, float pitch = 1f)
    {
        if (singleton != null && singleton.IsAlive) singleton.PlayNow(sfx, volume, pitch);
    }

    /// <summary>Sound on or off, kept in the preferences.</summary>
    public static void ToggleSound()
    {
        var datas = ApplicationManager.datas;
        datas.isSoundActive = !datas.isSoundActive;
        ApplicationManager.SaveGameDatas();
    }

    protected override void Awake()
    {
        if (singleton != null && singleton.IsAlive && singleton != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        singleton = this;
        Array.Fill(m_lastPlayed, float.NegativeInfinity);
    }

    protected override void OnEnable()
    {
        Level.OnScoreChanged += OnScoreChanged;
        GameManager.OnLevelEnd += OnLevelEnd;
        GamePanel.ActivateBigBonusAction += OnBigBonus;
        Haptics.OnPatternPlayed += OnFelt;
        EnvironmentDecor.OnShown += OnDecorShown;
    }

    protected override void OnDisable()
    {
        Level.OnScoreChanged -= OnScoreChanged;
        GameManager.OnLevelEnd -= OnLevelEnd;
        GamePanel.ActivateBigBonusAction -= OnBigBonus;
        Haptics.OnPatternPlayed -= OnFelt;
        EnvironmentDecor.OnShown -= OnDecorShown;
    }

    protected override void OnDestroy()
    {
        if (singleton == this) singleton = null;
    }

    protected override void Update()
    {
        if (SceneObject.World?.Input.GetKeyDown(Key.M) == true) ToggleSound();
        float step = Fade * Time.UnscaledDeltaTime;
        if (m_tune?.Decor != m_decor)
        {
            var tune = m_bank.Music(m_decor);
            if (tune != m_tune) StartMusic(tune);
        }
        float music = Time.UnscaledTime < m_duckUntil ? DuckedMusic : 1f;
        var (lead, lift) = Layers();
        m_music.Volume = MoveTowards(m_music.Volume, music, step);
        m_musicLead.Volume = MoveTowards(m_musicLead.Volume, lead ? music : 0f, step);
        m_musicLift.Volume = MoveTowards(m_musicLift.Volume, lift ? music : 0f, step);
        UpdateStrain(step);
    }

    /// <summary>Each hum follows its element: silent while nobody leads, louder and higher the wider the margin.</summary>
    void UpdateStrain(float step)
    {
        var level = GameManager.Instance?.currentLevel;
        var elements = level != null && level.IsAlive && level.started ? level.elements : null;
        for (int i = 0; i < m_strain.Length; i++)
        {
            float volume = 0f;
            var source = m_strain[i];
            if (elements != null && i < elements.Count && elements[i] is { } element && element.IsAlive && element.usable)
            {
                float margin = Math.Min(element.GetStrength(), 8) / 8f;
                if (margin > 0f)
                {
                    volume = 0.12f + 0.28f * margin;
                    source.Pitch = 0.85f + 0.5f * margin;
                }
            }
            source.Volume = MoveTowards(source.Volume, volume, step);
            bool playing = source.IsPlaying;
            if (source.Volume > 0f && !playing) source.Play();
            else if (source.Volume == 0f && playing) source.Stop();
        }
    }

    void PlayNow(Sfx sfx, float volume, float pitch)
    {
        int index = (int)sfx;
        var (loudness, gap) = Tuning(sfx);
        float now = Time.UnscaledTime;
        if (now - m_lastPlayed[index] < gap) return;
        m_lastPlayed[index] = now;
        var clip = m_bank[sfx];
        if (sfx is Sfx.WinSting or Sfx.LoseSting) m_duckUntil = now + clip.Length;
        m_sfx.Pitch = pitch * (1f + 0.04f * NextVariation());
        m_sfx.PlayOneShot(clip, loudness * volume);
    }

    /// <summary>A number in -1..1 from the sound's own generator.</summary>
    float NextVariation()
    {
        m_variation ^= m_variation << 13;
        m_variation ^= m_variation >> 17;
        m_variation ^= m_variation << 5;
        return m_variation / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>
    /// Which layers the match calls for over the base: the lead from the moment one side is ahead in the score until
    /// the level ends, and the lift while the level is down to its last element.
    /// </summary>
    (bool Lead, bool Lift) Layers()
    {
        var manager = GameManager.Instance;
        var level = manager?.currentLevel;
        if (level == null || !level.IsAlive || !level.started || manager!.CurrentState != GameState.InGame) return (false, false);
        if (level != m_followed)
        {
            m_followed = level;
            m_led = false;
        }
        m_led |= level.m_playerScore != level.m_opponentScore;
        int open = 0;
        foreach (var element in level.elements)
            if (element.IsAlive && element.usable) open++;
        return (m_led, open == 1 && level.m_playerScore + level.m_opponentScore > 0);
    }

    /// <summary>The music of the decor now on screen; the same music again goes on as it was.</summary>
    void OnDecorShown(string decor) => m_decor = decor;

    /// <summary>Starts a tune's layers together, the lead and the lift silent.</summary>
    void StartMusic(MusicSet tune)
    {
        m_tune = tune;
        m_music.Clip = tune.Base;
        m_musicLead.Clip = tune.Lead;
        m_musicLift.Clip = tune.Lift;
        m_musicLead.Volume = m_musicLift.Volume = 0f;
        m_music.Play();
        m_musicLead.Play();
        m_musicLift.Play();
    }

    void OnScoreChanged(int score, int teamIndex)
    {
        if (m_tune != null) m_stings.PlayOneShot(teamIndex == (int)Team.Player ? m_tune.StingOurs : m_tune.StingTheirs, StingVolume);
    }

    void OnLevelEnd(bool playerWon) => Play(playerWon ? Sfx.WinSting : Sfx.LoseSting);

    void OnBigBonus(bool active)
    {
        if (active) Play(Sfx.BigBonus);
    }

    /// <summary>Heavier patterns thump louder and lower; a button's selection tick is barely there.</summary>
    void OnFelt(HapticPattern pattern)
    {
        var (volume, pitch) = pattern switch
        {
            HapticPattern.Selection => (0.2f, 1.3f),
            HapticPattern.LightImpact => (0.35f, 1.15f),
            HapticPattern.MediumImpact => (0.6f, 1f),
            HapticPattern.HeavyImpact => (1f, 0.85f),
            _ => (0.85f, 0.9f),
        };
        Play(Sfx.Thump, volume, pitch);
    }

    static float MoveTowards(float current, float target, float maxStep)
        => MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;
}
