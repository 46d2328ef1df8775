using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;

namespace Client;

/// <summary>The main camera and the rays the board casts through it.</summary>
internal static class BoardRays
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Heroes are picked on this layer.</summary>
    public const string BoardLayer = "Board";

    /// <summary>Heroes are carried over and dropped on this layer.</summary>
    public const string GroundLayer = "Ground";

    public static Camera MainCamera(EngineRuntime runtime) =>
        runtime.FindWithTag(MainCameraTag)?.GetComponent<Camera>()
        ?? throw new InvalidOperationException("The scene has no camera tagged \"MainCamera\".");

    /// <summary>A ray of unlimited length from the main camera through a screen point, against one layer.</summary>
    public static bool Cast(EngineRuntime runtime, Vector3 screenPoint, string layer, out RaycastHit hit)
    {
        var ray = MainCamera(runtime).ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        return runtime.Physics.Raycast(ray, out hit, float.PositiveInfinity, layer);
    }

    /// <summary>Where a world point is on the screen, through the main camera.</summary>
    public static Vector3 ToScreen(EngineRuntime runtime, Vector3 world) => MainCamera(runtime).WorldToScreenPoint(world);
}
