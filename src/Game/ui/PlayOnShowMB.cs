using Engine.Objects;

namespace Client;

/// <summary>Plays the coin burst of its object each time the object is shown again, as a particle effect plays on enable.</summary>
public sealed class PlayOnShowMB : Behaviour
{
    private long _lastFrame = -2;

    protected override void Update()
    {
        var frame = Runtime.Time.FrameCount;
        if (frame != _lastFrame + 1)
        {
            GameObject.GetComponent<CoinBurstMB>()?.Play();
        }

        _lastFrame = frame;
    }
}
