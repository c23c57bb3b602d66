namespace Tabrunex.Platform;

/// <summary>Plays clips for audio sources; the window plays them for real, tests record them.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; the handle identifies this playback.</summary>
    object Play(AudioSource source, AudioClip clip, bool loop, float volume);
    void Stop(object handle);
    bool IsPlaying(object handle);
    void SetVolume(object handle, float volume);
    void SetListenerVolume(float volume);
}
