using System.Numerics;
using Engine.Rendering;
using Engine.Runtime;

namespace Desktop.Rendering;

/// <summary>The sun of a frame: where its light travels (engine frame) and its colour times intensity.</summary>
internal readonly record struct Lighting(Vector3 Direction, Vector3 Color)
{
    /// <summary>Without a light in the scene: a soft light from above and behind the viewer.</summary>
    public static readonly Lighting Default = new(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)), new Vector3(0.6f));

    public static Lighting Of(EngineRuntime runtime)
    {
        var lights = runtime.Registry.Of<DirectionalLight>();
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i] is { IsActiveAndEnabled: true } light)
            {
                var c = light.Color;
                return new Lighting(light.Transform.Forward, new Vector3(c.R, c.G, c.B) * light.Intensity);
            }
        }

        return Default;
    }
}
