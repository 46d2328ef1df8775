using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Ui;

namespace Engine.Hosting;

/// <summary>Finds objects by name and where they are on the screen, for input scripts and the test host.</summary>
public static class ScenePoints
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>The camera of the object tagged "MainCamera", or null.</summary>
    public static Camera? MainCamera(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
    }

    /// <summary>
    /// The object named <paramref name="name"/> (or ending a '/' path of names): an interface control if one has the
    /// name, else any existing object, active ones first; null when none.
    /// </summary>
    public static GameObject? Find(EngineRuntime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var control = runtime.Ui.FindControl(name);
        if (control is not null && control.GameObject.ActiveInHierarchy)
        {
            return control.GameObject;
        }

        GameObject? inactive = control?.GameObject;
        foreach (var obj in runtime.Objects)
        {
            if (!obj.Exists || !PathMatches(obj.Transform, name))
            {
                continue;
            }

            if (obj.ActiveInHierarchy)
            {
                return obj;
            }

            inactive ??= obj;
        }

        return inactive;
    }

    /// <summary>Where a tap on the object lands: the centre of an interface rectangle, or the world position through the main camera.</summary>
    public static Vector2 ScreenPointOf(EngineRuntime runtime, GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(obj);
        var rect = obj.GetComponent<RectTransform>();
        if (rect?.Canvas is not null)
        {
            return runtime.Ui.GetScreenCenter(rect);
        }

        return WorldToScreen(runtime, obj.Transform.Position);
    }

    /// <summary>A world point in screen pixels through the main camera.</summary>
    public static Vector2 WorldToScreen(EngineRuntime runtime, Vector3 world)
    {
        var camera = MainCamera(runtime)
            ?? throw new InvalidOperationException($"There is no object tagged \"{MainCameraTag}\" with a camera to project through.");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static bool PathMatches(Transform t, string path)
    {
        var end = path.Length;
        var current = t;
        while (true)
        {
            var slash = path.LastIndexOf('/', end - 1);
            var part = path.AsSpan(slash + 1, end - slash - 1);
            if (current is null || !part.Equals(current.Name, StringComparison.Ordinal))
            {
                return false;
            }

            if (slash < 0)
            {
                return true;
            }

            end = slash;
            current = current.Parent;
            if (end == 0)
            {
                return false;
            }
        }
    }
}
