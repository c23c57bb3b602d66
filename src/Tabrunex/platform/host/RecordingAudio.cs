/*
 * Stands in for real playback by logging sounds and working out from the game clock whether they
 * would still be heard. Play adds a SoundRecord and returns a Playback, the handle that Stop and
 * IsPlaying cast back.
 */
namespace Tabrunex.Platform;

/// <summary>Audio without a sound card: keeps a record of what played where, timed on the game clock.</summary>
public sealed class RecordingAudio(GameClock clock) : IAudioBackend
{
    private readonly List<SoundRecord> played = new();

    private sealed class Playback(AudioClip clip, bool loop, float start)
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Start { get; } = start;
        public bool Stopped { get; set; }
    }

    public IReadOnlyList<SoundRecord> Played => played;
    public float ListenerVolume { get; private set; } = 1f;

    public void Clear() => played.Clear();

    public object Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        played.Add(new SoundRecord(source.Transform.Path, clip.Name, loop, volume, clock.time));
        return new Playback(clip, loop, clock.time);
    }

    public void Stop(object handle) => ((Playback)handle).Stopped = true;

    public bool IsPlaying(object handle)
    {
        var p = (Playback)handle;
        // A loop lasts until stopped; a 0.5 s clip started at 2.0 counts as over from 2.5.
        return !p.Stopped && (p.Loop || clock.time - p.Start < p.Clip.Length);
    }

    /// <summary>
    /// Has no effect, so the record keeps the volume given to Play.
    /// </summary>
    public void SetVolume(object handle, float volume) { }

    public void SetListenerVolume(float volume) => ListenerVolume = volume;
}
