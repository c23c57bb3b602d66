/*
 * Plays the game's sounds through one AudioSource per channel and keeps the two sound switches.
 * Awake claims the single instance, applies the stored master switch, creates the sources, loads
 * the clips and starts the music, in that order because the music needs both its source and its
 * clip. Each play method then puts a clip on its channel, so sounds on different channels overlap
 * while a new one on the same channel replaces the old. The switches are static and can be set
 * without an instance.
 */
using Tabrunex.Platform;
using Tabrunex.Scenes;

namespace Tabrunex;

/// <summary>
/// The game's sound bank: one source per channel, one operation per game sound, and the master
/// switch. The first instance survives scene loads; a later one removes itself.
/// </summary>
public sealed class SoundManager : Component
{
    public const string SoundStatePrefKey = "SoundStateMusic";
    private const float HomeDelay = 0.1f;

    public static SoundManager? Instance { get; private set; }
    /// <summary>
    /// False until the first Awake reads the preference. A missing key gives 1, and a missing store
    /// gives null, which also differs from 0, so both mean on.
    /// </summary>
    public static bool SoundStateMusic { get; private set; }
    /// <summary>
    /// Held in memory only: it outlives an instance, but unlike the master switch it is not written
    /// to the preferences.
    /// </summary>
    public static bool SoundStateBG { get; private set; } = true;

    public AudioSource ADSButtons { get; private set; } = null!;
    public AudioSource ADSSling { get; private set; } = null!;
    public AudioSource ADSPlayerMove { get; private set; } = null!;
    public AudioSource ADSPlayerKill { get; private set; } = null!;
    public AudioSource ADSExtra { get; private set; } = null!;
    public AudioSource ADSVocal { get; private set; } = null!;
    public AudioSource ADSClock { get; private set; } = null!;
    public AudioSource BG { get; private set; } = null!;

    /// <summary>
    /// A clip stays null when its file is missing; LoadClips logs that and carries on with the
    /// rest.
    /// </summary>
    public AudioClip? ClickSounds, clipDice, clipMove, clipKill, clipHome, clipYourTurn, clipOtherTurn, clipYouMissit,
        clipSoGood, clipSoGood2, clipOhNo, clipBeQuick, clipclock, clipTokenTurn, clipBackground;

    public override void Awake()
    {
        // A duplicate returns before touching the volume, the sources or the music, so the
        // surviving instance plays on undisturbed. A destroyed instance that is still referenced
        // does not block a new one.
        if (Instance != null && !Instance.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        // The master switch as the player last left it; sound is on until it was ever switched off.
        SoundStateMusic = Engine.Services.TryGet<IPreferenceStore>()?.GetInt(SoundStatePrefKey, 1) != 0;
        Engine.Services.TryGet<IAudioBackend>()?.SetListenerVolume(SoundStateMusic ? 1 : 0);
        BuildSources();
        LoadClips(UiBuilder.AssetsOf(Engine));
        BG.clip = clipBackground;
        BG.loop = true;
        // Music that is switched off still plays, at volume 0, so SetSoundStateBG only has to
        // change the volume to bring it back.
        BG.Volume = SoundStateBG ? 1 : 0;
        BG.Play();
    }

    public override void OnDestroy()
    {
        // The check matters for duplicates: one that removes itself must not clear the reference
        // to the surviving instance.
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
    }

    /// <summary>
    /// Each source gets a child object of its own under this component, so it is kept across scene
    /// loads along with its parent.
    /// </summary>
    private AudioSource Source(string name) => new GameObject(name, Transform, Engine).AddComponent<AudioSource>();

    private void LoadClips(AssetStore assets)
    {
        AudioClip? Clip(string file)
        {
            var path = "sounds/" + file + ".wav";
            if (assets.Exists(path)) return assets.Clip(path);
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
    }

    /// <summary>Cuts off whatever the source was playing and starts the clip.</summary>
    private static void Play(AudioSource source, AudioClip? clip, bool loop = false)
    {
        source.clip = clip;
        source.loop = loop;
        source.Play();
    }

    public void PlayTapSound() => Play(ADSButtons, ClickSounds);
    public void PlayDiceSound() => Play(ADSSling, clipDice);
    public void PlayPlayerMove() => Play(ADSPlayerMove, clipMove);
    public void PlayPlayerKill() => Play(ADSPlayerKill, clipKill);

    /// <summary>
    /// Waits 0.1 seconds, then uses the dice channel, cutting off a roll that is still sounding.
    /// The manager may be destroyed during the wait, hence the check inside the callback.
    /// </summary>
    public void PlayHome() => CallBackDelay.Instace.LateCall(HomeDelay, () =>
    {
        if (!IsDestroyed) Play(ADSSling, clipHome);
    });

    public void PlayYourTurn()
    {
        // Both turn sounds share this source and its volume persists between plays, so each sets
        // its own level first: 0.2 here, 0.7 for the other turn.
        ADSExtra.Volume = 0.2f;
        Play(ADSExtra, clipYourTurn);
    }

    public void PlayOtherTurn()
    {
        ADSExtra.Volume = 0.7f;
        Play(ADSExtra, clipOtherTurn);
    }

    public void PlayYouMissIt() => Play(ADSVocal, clipYouMissit);
    public void Play6Dice1() => Play(ADSVocal, clipSoGood);
    public void Play6Dice2() => Play(ADSVocal, clipSoGood2);
    public void PlayOhNo() => Play(ADSVocal, clipOhNo);
    public void PlayBeQuick() => Play(ADSVocal, clipBeQuick);
    public void PlayTokenTurn() => Play(ADSVocal, clipTokenTurn);
    /// <summary>
    /// Loops until TimerSoundoff is called; the clock has its own channel, so voice lines do not
    /// interrupt it.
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
        // Without an instance only the flag changes, and the next Awake applies it to the music.
        if (Instance != null) Instance.BG.Volume = value ? 1 : 0;
    }
}
