using Tabrunex.Platform;

namespace Tabrunex.Bench;

/// <summary>
/// Sound that goes nowhere and keeps no record, so a frame case measures the game and not the
/// headless host's log of what played; the window's own audio backend is not measured here.
/// </summary>
public sealed class QuietAudio : IAudioBackend
{
    private static readonly object Handle = new();

    public object Play(AudioSource source, AudioClip clip, bool loop, float volume) => Handle;
    public void Stop(object handle) { }
    public bool IsPlaying(object handle) => false;
    public void SetVolume(object handle, float volume) { }
    public void SetListenerVolume(float volume) { }
}
