/*
 * Plays the game's music and effects and keeps the player's sound settings. Awake makes the first
 * instance the shared one, reads the settings, then builds the sources, loads the clips and starts
 * the music, in that order because each step uses the one before. The effect methods go through
 * Play, which sets volume, clip and looping on one channel. Update keeps the music at the level
 * MusicLevel works out from the settings and the effect sources. The static setters change state
 * shared per engine, so they also work while no instance exists.
 */
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex;

/// <summary>
/// The game's sound bank: one source per channel, one operation per game sound, the master switch
/// and the music and effects volumes (kept). Music plays lower while an effect sounds. The first
/// instance survives scene loads; a later one removes itself.
/// </summary>
public sealed class SoundManager : Component
{
    public const string SoundStatePrefKey = "SoundStateMusic";
    /// <summary>
    /// Both are stored as whole percentages, while the properties hold fractions: 40 in the store
    /// is 0.4 in MusicVolume.
    /// </summary>
    public const string MusicVolumeKey = "MusicVolume", EffectsVolumeKey = "EffectsVolume";
    /// <summary>Percent; music stays under the game's own sounds unless the player turns it up.</summary>
    public const int DefaultMusicVolume = 40, DefaultEffectsVolume = 100;
    /// <summary>How far the music drops while an effect plays.</summary>
    public const float MusicUnderEffects = 0.5f;
    private const float HomeDelay = 0.1f;

    public static SoundManager? Instance { get => PerEngine.Get<SoundManager>(); private set => PerEngine.Set(value); }
    /// <summary>
    /// The music switch called background has no preference key, so unlike the master switch it is
    /// not read back in Awake.
    /// </summary>
    private static readonly EngineLocal<bool> music = new(false), background = new(true);
    private static readonly EngineLocal<float> musicVolume = new(DefaultMusicVolume / 100f), effectsVolume = new(DefaultEffectsVolume / 100f);
    public static bool SoundStateMusic { get => music.Value; private set => music.Value = value; }
    public static bool SoundStateBG { get => background.Value; private set => background.Value = value; }
    /// <summary>0 to 1, in steps of a tenth.</summary>
    public static float MusicVolume { get => musicVolume.Value; private set => musicVolume.Value = value; }
    public static float EffectsVolume { get => effectsVolume.Value; private set => effectsVolume.Value = value; }

    public AudioSource ADSButtons { get; private set; } = null!;
    public AudioSource ADSSling { get; private set; } = null!;
    public AudioSource ADSPlayerMove { get; private set; } = null!;
    public AudioSource ADSPlayerKill { get; private set; } = null!;
    public AudioSource ADSExtra { get; private set; } = null!;
    public AudioSource ADSVocal { get; private set; } = null!;
    public AudioSource ADSClock { get; private set; } = null!;
    public AudioSource BG { get; private set; } = null!;

    public AudioClip? ClickSounds, clipDice, clipMove, clipKill, clipHome, clipYourTurn, clipOtherTurn, clipYouMissit,
        clipSoGood, clipSoGood2, clipOhNo, clipBeQuick, clipclock, clipTokenTurn, clipBackground, clipWin;

    /// <summary>
    /// The sources that make the music drop. Empty until BuildSources runs, which MusicLevel reads
    /// as no effect playing.
    /// </summary>
    private AudioSource[] effects = [];
    private bool secondSix;

    public override void Awake()
    {
        // An instance already marked destroyed does not count, so a new one can take its place.
        if (Instance != null && !Instance.IsDestroyed)
        {
            // The duplicate leaves before building sources or touching the settings, and its
            // OnDestroy keeps Instance because that is not this object.
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        // The master switch as the player last left it; sound is on until it was ever switched off.
        var prefs = Engine.Services.TryGet<IPreferenceStore>();
        // With no preference store the left side is null, which differs from 0, so sound is on.
        SoundStateMusic = prefs?.GetInt(SoundStatePrefKey, 1) != 0;
        MusicVolume = Percent(prefs?.GetInt(MusicVolumeKey, DefaultMusicVolume) ?? DefaultMusicVolume);
        EffectsVolume = Percent(prefs?.GetInt(EffectsVolumeKey, DefaultEffectsVolume) ?? DefaultEffectsVolume);
        Engine.Services.TryGet<IAudioBackend>()?.SetListenerVolume(SoundStateMusic ? 1 : 0);
        BuildSources();
        LoadClips(UiBuilder.AssetsOf(Engine));
        BG.clip = clipBackground;
        BG.loop = true;
        BG.Volume = MusicLevel();
        BG.Play();
    }

    /// <summary>
    /// Clamps first, so a stored value outside the range still gives a usable volume: 250 becomes 1
    /// and -5 becomes 0.
    /// </summary>
    private static float Percent(int percent) => Math.Clamp(percent, 0, 100) / 100f;

    // The music follows its volume at once, and drops while an effect is heard.
    public override void Update()
    {
        float level = MusicLevel();
        if (BG.Volume != level) BG.Volume = level;
    }

    /// <summary>
    /// With music at 0.4, a playing tap sound gives 0.4 * 0.5 = 0.2; once every effect source is
    /// silent it is 0.4 again.
    /// </summary>
    private float MusicLevel()
    {
        // Only the volume goes to 0. The source is not stopped, so switching back on needs no new
        // Play.
        if (!SoundStateBG) return 0;
        foreach (var source in effects)
            if (source.isPlaying) return MusicVolume * MusicUnderEffects;
        return MusicVolume;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void BuildSources()
    {
        ADSButtons = Source("ADSButtons");
        ADSSling = Source("ADSSling");
        ADSPlayerMove = Source("ADSPlayerMove");
        ADSPlayerKill = Source("ADSPlayerKill");
        ADSExtra = Source("ADSExtra");
        ADSVocal = Source("ADSVocal");
        ADSClock = Source("ADSClock");
        BG = Source("BG");
        // BG is left out on purpose: it loops, and counting it would hold the music at the lowered
        // level for good.
        effects = [ADSButtons, ADSSling, ADSPlayerMove, ADSPlayerKill, ADSExtra, ADSVocal, ADSClock];
    }

    private AudioSource Source(string name) => new GameObject(name, Transform, Engine).AddComponent<AudioSource>();

    private void LoadClips(AssetStore assets)
    {
        AudioClip? Clip(string file)
        {
            var path = "sounds/" + file + ".wav";
            if (assets.Exists(path)) return assets.Clip(path);
            // A missing file is logged and leaves its clip null, so loading carries on with the
            // others.
            Engine.Log.Info("Sound missing: " + path);
            return null;
        }
        ClickSounds = Clip("tap");
        clipDice = Clip("dice");
        clipMove = Clip("player_move");
        clipKill = Clip("player_kill");
        clipHome = Clip("home");
        clipYourTurn = Clip("your_turn");
        clipOtherTurn = Clip("other_turn");
        clipYouMissit = Clip("you_miss_it");
        clipSoGood = Clip("six_dice_1");
        clipSoGood2 = Clip("six_dice_2");
        clipOhNo = Clip("oh_no");
        clipBeQuick = Clip("be_quick");
        clipclock = Clip("timer_clock");
        clipTokenTurn = Clip("token_turn");
        clipBackground = Clip("background_music");
        clipWin = Clip("win_fanfare");
    }

    /// <summary>Cuts off whatever the source was playing and starts the clip, at the effects volume.</summary>
    private static void Play(AudioSource source, AudioClip? clip, bool loop = false, float volume = 1)
    {
        // Worked out once per start, so a new effects volume is heard from the next sound on.
        // PlayOtherTurn at 0.7 with effects at 0.5 plays at 0.35.
        source.Volume = volume * EffectsVolume;
        source.clip = clip;
        source.loop = loop;
        source.Play();
    }

    public void PlayTapSound() => Play(ADSButtons, ClickSounds);
    public void PlayDiceSound() => Play(ADSSling, clipDice);
    public void PlayPlayerMove() => Play(ADSPlayerMove, clipMove);
    public void PlayPlayerKill() => Play(ADSPlayerKill, clipKill);

    public void PlayHome() => CallBackDelay.Instace.LateCall(HomeDelay, () =>
    {
        // The callback runs later, when this component may already be gone. It shares ADSSling
        // with the dice, so it cuts off a dice sound still playing.
        if (!IsDestroyed) Play(ADSSling, clipHome);
    });

    public void PlayYourTurn() => Play(ADSExtra, clipYourTurn, volume: 0.2f);

    public void PlayOtherTurn() => Play(ADSExtra, clipOtherTurn, volume: 0.7f);

    /// <summary>
    /// The spoken lines, cheers and win fanfare share ADSVocal, so a new one replaces the one being
    /// heard.
    /// </summary>
    public void PlayYouMissIt() => Play(ADSVocal, clipYouMissit);
    public void Play6Dice1() => Play(ADSVocal, clipSoGood);
    public void Play6Dice2() => Play(ADSVocal, clipSoGood2);

    /// <summary>A six: the two cheers take turns.</summary>
    public void PlaySix()
    {
        if (secondSix) Play6Dice2();
        else Play6Dice1();
        secondSix = !secondSix;
    }

    public void PlayWin() => Play(ADSVocal, clipWin);
    public void PlayOhNo() => Play(ADSVocal, clipOhNo);
    public void PlayBeQuick() => Play(ADSVocal, clipBeQuick);
    public void PlayTokenTurn() => Play(ADSVocal, clipTokenTurn);
    /// <summary>
    /// Loops until TimerSoundoff, and as a playing effect it keeps the music lowered all that time.
    /// </summary>
    public void TimerSoundOn() => Play(ADSClock, clipclock, loop: true);
    public void TimerSoundoff() => ADSClock.Stop();

    /// <summary>The master switch: the listener volume silences music and effects alike.</summary>
    public static void SetSoundStateMusic(bool value)
    {
        var engine = Engine.Current;
        SoundStateMusic = value;
        engine.Services.TryGet<IAudioBackend>()?.SetListenerVolume(value ? 1 : 0);
        var prefs = engine.Services.Get<IPreferenceStore>();
        prefs.SetInt(SoundStatePrefKey, value ? 1 : 0);
        prefs.Save();
    }

    public static void SetSoundStateBG(bool value)
    {
        SoundStateBG = value;
        // Applied here so the change is heard without waiting for the next Update.
        if (Instance != null) Instance.BG.Volume = Instance.MusicLevel();
    }

    public static void SetMusicVolume(float value)
    {
        // Takes the rounded value Keep returns, so the volume now matches what Awake will read
        // back next time.
        MusicVolume = Keep(MusicVolumeKey, value);
        if (Instance != null) Instance.BG.Volume = Instance.MusicLevel();
    }

    public static void SetEffectsVolume(float value) => EffectsVolume = Keep(EffectsVolumeKey, value);

    /// <summary>Rounds to a tenth, stores it as a percentage and returns it.</summary>
    private static float Keep(string key, float value)
    {
        // 0.47 becomes 4.7, rounds to 5 and is stored as 50. Exact halves go to the even
        // neighbour, so 0.25 gives 2 and is stored as 20.
        int percent = (int)MathF.Round(Math.Clamp(value, 0, 1) * 10) * 10;
        var prefs = Engine.Current.Services.Get<IPreferenceStore>();
        prefs.SetInt(key, percent);
        prefs.Save();
        return percent / 100f;
    }
}
