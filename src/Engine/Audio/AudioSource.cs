using Engine.Objects;

namespace Engine.Audio;

/// <summary>Plays one clip at a time. Playing time is tracked by the engine, so "is playing" holds with or without a sound device.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (GameObjectOrNull is not null)
            {
                Runtime.AudioBackend.SetVolume(this);
            }
        }
    }

    /// <summary>Muted sources play (time runs) without sound; the game's sound setting uses it.</summary>
    public bool Mute { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>
    /// Starts the clip from its beginning (restarts it if it is playing), unless its kind is full (see
    /// <see cref="AudioVoiceGroup"/>): then the source is left stopped.
    /// </summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        if (Clip.Group is { } group && IsAttached)
        {
            if (Runtime.Audio.IsFull(group, Clip, this))
            {
                if (IsPlaying)
                {
                    Stop();
                }

                return;
            }

            Runtime.Audio.Claim(this, group, Clip);
        }
        else if (IsAttached)
        {
            Runtime.Audio.Release(this);
        }

        Time = 0f;
        IsPlaying = true;
        Runtime.AudioBackend.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        Runtime.Audio.Release(this);
        Runtime.AudioBackend.Stop(this);
    }

    internal GameObject? GameObjectOrNull => IsAttached ? GameObject : null;

    /// <summary>The voice group this source is counted in while it plays, for the group's limit.</summary>
    internal AudioVoiceGroup? CountedIn { get; set; }

    internal bool IsAttached { get; private set; }

    protected internal override void OnAttached() => IsAttached = true;

    protected internal override void OnDetached()
    {
        Stop();
        IsAttached = false;
    }

    /// <summary>Advances playing time by real seconds; a one-shot clip stops at its end.</summary>
    internal void Advance(float seconds)
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        Time += seconds;
        if (Time >= Clip.Length)
        {
            if (Loop)
            {
                Time %= Clip.Length;
            }
            else
            {
                Time = Clip.Length;
                IsPlaying = false;
                Runtime.Audio.Release(this);
            }
        }
    }
}
