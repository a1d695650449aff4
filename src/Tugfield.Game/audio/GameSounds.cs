using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Audio;

/// <summary>
/// The main scene's sound: the music loop on "Music", one-shots of the game's moments on "Sfx" (each a little off in
/// pitch every time, so repeats do not tire), a strain hum per contested element that rises with its margin, the
/// thump of every vibration, and the M key that turns all sound off and on.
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

    public AudioSource m_sfx = null!;
    public AudioSource m_music = null!;
    public AudioSource[] m_strain = [];
    public SoundBank m_bank = null!;

    readonly float[] m_lastPlayed = new float[Enum.GetValues<Sfx>().Length];
    float m_duckUntil;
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
        Sfx.WonOurs or Sfx.WonTheirs => (0.8f, 0f),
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
        var music = obj.AddComponent(new AudioSource { Clip = bank.Music, Loop = true, Group = "Music" });
        var strain = new AudioSource[StrainVoices];
        for (int i = 0; i < strain.Length; i++)
            strain[i] = obj.AddComponent(new AudioSource { Clip = bank.Strain, Loop = true, PlayOnAwake = false, Volume = 0f, Group = "Sfx" });
        return obj.AddComponent(new GameSounds { m_sfx = sfx, m_music = music, m_strain = strain, m_bank = bank });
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
    }

    protected override void OnDisable()
    {
        Level.OnScoreChanged -= OnScoreChanged;
        GameManager.OnLevelEnd -= OnLevelEnd;
        GamePanel.ActivateBigBonusAction -= OnBigBonus;
        Haptics.OnPatternPlayed -= OnFelt;
    }

    protected override void OnDestroy()
    {
        if (singleton == this) singleton = null;
    }

    protected override void Update()
    {
        if (SceneObject.World?.Input.GetKeyDown(Key.M) == true) ToggleSound();
        float step = Fade * Time.UnscaledDeltaTime;
        float music = Time.UnscaledTime < m_duckUntil ? DuckedMusic : 1f;
        m_music.Volume = MoveTowards(m_music.Volume, music, step);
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

    void OnScoreChanged(int score, int teamIndex) => Play(teamIndex == (int)Team.Player ? Sfx.WonOurs : Sfx.WonTheirs);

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
