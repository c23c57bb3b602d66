/*
 * Start turns a clip into one of three Playback kinds: a sound alias, a music stream or a silent
 * timer. Play lists it and returns it as the opaque handle that Stop, IsPlaying and SetVolume cast
 * back. Update must run once a frame, as it both feeds the streams and unloads playbacks that have
 * ended.
 */
using Raylib_cs;
using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>
/// Plays the game's WAV clips through the sound card: one-shots as sound aliases (so the same
/// clip can overlap itself), loops as music streams. Without an audio device it runs silent,
/// says so once, and still reports a clip as playing for its length so the game's timing holds.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private abstract class Playback
    {
        public abstract bool IsPlaying { get; }
        public abstract void SetVolume(float volume);
        public abstract void Stop();
        public virtual void Update() { }
    }

    /// <summary>
    /// Update unloads an ended alias while the caller may still hold its handle. The flag keeps
    /// later calls from reaching raylib with a freed alias and makes a second Stop harmless.
    /// </summary>
    private sealed class SoundPlayback(Sound alias) : Playback
    {
        private bool unloaded;
        public override bool IsPlaying => !unloaded && Raylib.IsSoundPlaying(alias);
        public override void SetVolume(float volume) { if (!unloaded) Raylib.SetSoundVolume(alias, volume); }
        public override void Stop()
        {
            if (unloaded) return;
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
            unloaded = true;
        }
    }

    private sealed class MusicPlayback(Music music) : Playback
    {
        private bool unloaded;
        public override bool IsPlaying => !unloaded && Raylib.IsMusicStreamPlaying(music);
        public override void SetVolume(float volume) { if (!unloaded) Raylib.SetMusicVolume(music, volume); }
        public override void Update() { if (!unloaded) Raylib.UpdateMusicStream(music); }
        public override void Stop()
        {
            if (unloaded) return;
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
            unloaded = true;
        }
    }

    /// <summary>
    /// Stands in for a clip that cannot be heard. It runs on unscaled time: a 2 s clip started at
    /// 10 reports playing until the clock reaches 12, and a loop until it is stopped.
    /// </summary>
    private sealed class SilentPlayback(GameClock clock, float length, bool loop) : Playback
    {
        private readonly float start = clock.unscaledTime;
        private bool stopped;
        public override bool IsPlaying => !stopped && (loop || clock.unscaledTime - start < length);
        public override void SetVolume(float volume) { }
        public override void Stop() => stopped = true;
    }

    private readonly GameClock clock;
    private readonly Logger log;
    private readonly bool ready;
    /// <summary>
    /// Loaded sounds by clip path, kept until Dispose. Aliases share their sample data, so a sound
    /// must outlive its aliases.
    /// </summary>
    private readonly Dictionary<string, Sound> sounds = new();
    private readonly List<Playback> playing = new();

    public RaylibAudio(GameClock clock, Logger log)
    {
        this.clock = clock;
        this.log = log;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) log.Info("No audio device: the game runs silent.");
    }

    public object Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        var playback = Start(clip, loop);
        playback.SetVolume(volume);
        playing.Add(playback);
        return playback;
    }

    private Playback Start(AudioClip clip, bool loop)
    {
        if (!ready) return new SilentPlayback(clock, clip.Length, loop);
        if (loop)
        {
            // Streams are not cached: a loop opens its own, since a stream holds its own play
            // position.
            var music = Raylib.LoadMusicStream(clip.Path);
            if (!Raylib.IsMusicValid(music)) return Unplayable(clip, loop);
            music.Looping = true;
            Raylib.PlayMusicStream(music);
            return new MusicPlayback(music);
        }
        if (!sounds.TryGetValue(clip.Path, out var sound))
        {
            sound = Raylib.LoadSound(clip.Path);
            // A failed load is not stored, so the next Play of the clip tries the file again.
            if (!Raylib.IsSoundValid(sound)) return Unplayable(clip, loop);
            sounds[clip.Path] = sound;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.PlaySound(alias);
        return new SoundPlayback(alias);
    }

    private Playback Unplayable(AudioClip clip, bool loop)
    {
        log.Error($"Sound {clip.Path} could not be loaded; it plays silent.");
        return new SilentPlayback(clock, clip.Length, loop);
    }

    public void Stop(object handle)
    {
        var p = (Playback)handle;
        p.Stop();
        // Does nothing if Update has already dropped this playback.
        playing.Remove(p);
    }

    public bool IsPlaying(object handle) => ((Playback)handle).IsPlaying;

    public void SetVolume(object handle, float volume) => ((Playback)handle).SetVolume(volume);

    public void SetListenerVolume(float volume)
    {
        if (ready) Raylib.SetMasterVolume(Math.Clamp(volume, 0, 1));
    }

    /// <summary>Once a frame: feeds the music streams and frees the one-shots that ended.</summary>
    public void Update()
    {
        // Runs backwards because RemoveAt shifts later items down: removing index 2 moves only
        // items already visited.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var p = playing[i];
            p.Update();
            if (p.IsPlaying) continue;
            // The clip has ended by itself; Stop is called to unload it.
            p.Stop();
            playing.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        // Aliases go before the sounds they borrow samples from, and the device closes last.
        foreach (var p in playing) p.Stop();
        playing.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        if (ready) Raylib.CloseAudioDevice();
    }
}
