/*
 * Plays clips through the registered IAudioBackend and stays silent when there is none. Play keeps
 * the returned handle in main, which Stop, Volume and isPlaying act on; one-shot handles are
 * dropped, so disabling the component stops only the main clip.
 */
namespace Tabrunex.Platform;

/// <summary>A place sounds come from: one main clip (music, loops) and any number of one-shots.</summary>
public sealed class AudioSource : Component
{
    private object? main;
    private float volume = 1f;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool mute { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0, 1);
            if (main != null) Backend?.SetVolume(main, EffectiveVolume);
        }
    }

    public bool isPlaying => main != null && Backend != null && Backend.IsPlaying(main);

    private IAudioBackend? Backend => Engine.Services.TryGet<IAudioBackend>();
    private float EffectiveVolume => mute ? 0 : volume;

    public void Play()
    {
        // Ends the previous playback first, because main holds one handle; this happens even when
        // clip is null.
        Stop();
        if (clip == null || Backend == null) return;
        main = Backend.Play(this, clip, loop, EffectiveVolume);
    }

    public void Stop()
    {
        if (main != null) Backend?.Stop(main);
        main = null;
    }

    public void PlayOneShot(AudioClip oneShot)
    {
        Backend?.Play(this, oneShot, false, EffectiveVolume);
    }

    public override void OnDisable() => Stop();
}
