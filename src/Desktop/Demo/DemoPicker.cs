using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;

namespace Desktop.Demo;

/// <summary>Taps on the world: a ray from the main camera; the object hit is recorded, punched, and answered with a sound and a haptic.</summary>
internal sealed class DemoPicker : Behaviour
{
    private readonly List<string> _hits = [];

    public IReadOnlyList<string> Hits => _hits;

    public int ButtonClicks { get; set; }

    protected override void Update()
    {
        var camera = ScenePoints.MainCamera(Runtime);
        if (camera is null)
        {
            return;
        }

        foreach (var touch in Runtime.Input.Touches)
        {
            if (touch.Phase != TouchPhase.Began || touch.CapturedByUi)
            {
                continue;
            }

            if (Runtime.Physics.Raycast(camera.ScreenPointToRay(touch.Position), out var hit, 500f))
            {
                var obj = hit.Collider.GameObject;
                _hits.Add(obj.Name);
                Runtime.Log.Info($"Tapped {obj.Name}");
                Runtime.Tweens.PunchScale(obj.Transform, new System.Numerics.Vector3(0.25f), 0.3f);
                Runtime.Haptics.Play("LightImpact");
                GameObject.GetComponent<AudioSource>()?.Play();
            }
        }
    }
}
