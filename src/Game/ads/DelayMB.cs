using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.Runtime;

namespace Advertising;

/// <summary>
/// Calls back after seconds of real time, unaffected by the game's time scale and by scene loads. Lives on its own
/// object, "[DELAY MANAGER]", made on first use.
/// </summary>
public sealed class DelayMB : Behaviour
{
    public const string ObjectName = "[DELAY MANAGER]";

    private static DelayMB? m_instance;

    /// <summary>
    /// Calls <paramref name="cb"/> once after <paramref name="pause"/> real seconds. Every call waits on its own. The
    /// runtime comes last because the engine has no global one.
    /// </summary>
    public static void DelayRealtime(float pause, Func<int> cb, EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(cb);
        ArgumentNullException.ThrowIfNull(runtime);
        var delay = Instance(runtime);
        runtime.Routines.Start(Wait(pause, cb), delay);
    }

    private static DelayMB Instance(EngineRuntime runtime)
    {
        // Copied once: tests run several runtimes side by side, each keeps its own manager.
        var current = m_instance;
        if (current is not null && current.Runtime == runtime && !current.GameObject.IsDestroyRequested)
        {
            return current;
        }

        foreach (var obj in runtime.Objects)
        {
            if (obj.Name == ObjectName && !obj.IsDestroyRequested && obj.GetComponent<DelayMB>() is { } found)
            {
                m_instance = found;
                return found;
            }
        }

        var holder = runtime.CreateObject(ObjectName);
        var created = holder.AddComponent<DelayMB>();
        runtime.DontDestroyOnLoad(holder);
        m_instance = created;
        return created;
    }

    private static IEnumerator Wait(float pause, Func<int> cb)
    {
        yield return new WaitForSecondsRealtime(pause);
        cb();
    }
}
