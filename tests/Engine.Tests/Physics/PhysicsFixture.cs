/*
 * Shared helpers for the physics and picking tests: they start an isolated runtime, put box
 * colliders into it, advance it by fixed frames and note trigger contacts. A test usually builds
 * its scene, calls Frames, and then reads transforms or a recorder attached to one of the boxes.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;

namespace Engine.Tests.Physics;

/// <summary>A runtime over a temporary folder and small scene builders for the physics tests.</summary>
internal static class PhysicsFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Gives each runtime a new, uniquely named data folder, so tests do not share files.
    /// </summary>
    public static EngineRuntime NewRuntime()
    {
        var folder = Directory.CreateTempSubdirectory("merge-legion-physics-").FullName;
        return new EngineRuntime(new EngineOptions { DataPath = folder }) { RethrowBehaviourExceptions = true };
    }

    /// <summary>
    /// Creates the object without a parent, so the position is a world position. Callers that need
    /// a hierarchy re-parent it afterwards, and reach the object through the returned collider.
    /// </summary>
    public static BoxCollider Box(EngineRuntime runtime, string name, Vector3 position, Vector3 size, string layer = GameObject.DefaultLayer, bool trigger = false)
    {
        var obj = runtime.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static void Frames(EngineRuntime runtime, int count)
    {
        for (var i = 0; i < count; i++)
        {
            runtime.RunFrame(Frame);
        }
    }
}

/// <summary>Records every trigger contact its object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Names in order of arrival; a name appears again when the same object re-enters.
    /// </summary>
    public List<string> Contacts { get; } = [];

    protected internal override void OnTriggerEnter(Collider other) => Contacts.Add(other.GameObject.Name);
}

/// <summary>Counts the trigger contacts its object receives, without allocating.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int Count { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Count++;
}
