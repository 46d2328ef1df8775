namespace Engine.Audio;

/// <summary>Where audio sources make sound; the null backend makes none and the engine still tracks playing time.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);

    void Stop(AudioSource source);

    void SetVolume(AudioSource source);

    /// <summary>Holds every playing sound where it is (true) or lets them go on (false); the engine calls it as the game pauses and resumes.</summary>
    void SetPaused(bool paused)
    {
    }
}
