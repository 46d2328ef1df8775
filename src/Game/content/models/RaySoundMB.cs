using Engine.Audio;
using Engine.Objects;

namespace Client;

/// <summary>Keeps the ray's hum playing exactly while the ray object is switched on (the fight only toggles the object).</summary>
public sealed class RaySoundMB : Behaviour
{
    private GameObject? _ray;
    private AudioSource? _source;

    public void Init(GameObject ray, AudioSource source)
    {
        _ray = ray;
        _source = source;
    }

    protected override void Update()
    {
        if (_ray is null || _source is null)
        {
            return;
        }

        var active = _ray.Exists && _ray.ActiveInHierarchy;
        if (active && !_source.IsPlaying)
        {
            _source.Play();
        }
        else if (!active && _source.IsPlaying)
        {
            _source.Stop();
        }
    }
}
