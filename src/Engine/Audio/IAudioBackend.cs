namespace Engine.Audio;

/// <summary>Where audio sources make sound; the null backend makes none and the engine still tracks playing time.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);

    void Stop(AudioSource source);

    void SetVolume(AudioSource source);
}
