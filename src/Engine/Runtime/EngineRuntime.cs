using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Animation;
using Engine.Audio;
using Engine.Haptics;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweens;
using Engine.Ui;

namespace Engine.Runtime;

/// <summary>
/// One running game: the objects, the platform services and the modules, and the one method that runs a frame.
/// Hosts (window, headless, tests) own a runtime and call <see cref="RunFrame"/>; nothing here is static.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    // Room for the destroys of a fight (a dropped key is eight objects, a unit a few dozen), so the first of them in
    // a frame grows no list.
    private const int DestroyRoom = 64;

    private static readonly ConcurrentDictionary<Type, bool> Updaters = new();
    private readonly List<GameObject> _objects = [];
    private readonly List<GameObject> _destroyQueue = new(DestroyRoom);
    private readonly List<Behaviour> _behaviourScratch = [];
    private int _behavioursVersion = -1;
    private readonly List<GameObject> _destroyBatch = new(DestroyRoom);
    private readonly Stack<GameObject> _destroyStack = new(DestroyRoom);
    private readonly List<GameObject> _destroyOrder = new(DestroyRoom);
    private int _nextObjectId;

    public EngineRuntime(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        DataPath = options.DataPath;
        DataReadOnly = options.DataReadOnly;
        Log = options.Log;
        Clock = options.Clock;
        Random = new GameRandom(options.Seed);
        AudioBackend = options.Audio;
        Haptics = options.Haptics ?? new LoggingHaptics(options.Log);
        Renderer = options.Renderer;
        Screen.Resize(options.ScreenWidth, options.ScreenHeight);
        Workers = new WorkerPool(options.Workers);

        Scenes = new SceneManager(this);
        Input = new InputState();
        Ui = new UiModule(this);
        Animation = new AnimationModule(this);
        Tweens = new TweenRunner(this);
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        Particles = new ParticleModule(this);
        Audio = new AudioModule(this);
        Music = new MusicPlayer(options.Music ?? new HeadlessMusicBackend());
    }

    public string DataPath { get; }

    /// <summary>True when the data folder cannot be written; saves and settings then stay in memory.</summary>
    public bool DataReadOnly { get; }

    public ILog Log { get; }

    public IClock Clock { get; }

    public GameRandom Random { get; }

    public GameTime Time { get; } = new();

    /// <summary>The threads the big steps share their per-item work with; made once, stopped by <see cref="Dispose"/>.</summary>
    public WorkerPool Workers { get; }

    public Screen Screen { get; } = new();

    public ComponentRegistry Registry { get; } = new();

    public TemplateLibrary Templates { get; } = new();

    public RenderSettings RenderSettings { get; set; } = new();

    public IAudioBackend AudioBackend { get; }

    public IHaptics Haptics { get; }

    public IRenderer Renderer { get; set; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public UiModule Ui { get; }

    public AnimationModule Animation { get; }

    public TweenRunner Tweens { get; }

    public RoutineRunner Routines { get; }

    public PhysicsWorld Physics { get; }

    public ParticleModule Particles { get; }

    public AudioModule Audio { get; }

    /// <summary>The music; it belongs to the runtime, not to a scene, so it plays on across scene loads.</summary>
    public MusicPlayer Music { get; }

    /// <summary>Tests set this so that a failing behaviour fails the test instead of only being logged.</summary>
    public bool RethrowBehaviourExceptions { get; set; }

    /// <summary>Every object that exists (active or not), in order of creation.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>
    /// One frame, in the fixed order the game relies on: input, interface clicks, behaviour updates, animators (events),
    /// tweens and routines, physics and trigger contacts, particles, audio and music, deferred destroys and scene load, draw.
    /// Handlers, contacts, events and completions therefore run between the game's system runs.
    /// </summary>
    public void RunFrame(float realSeconds)
    {
        Time.BeginFrame(realSeconds);
        Input.BeginFrame();
        Ui.ProcessInput();
        UpdateBehaviours();
        Animation.Step();
        Tweens.Step();
        Routines.Step();
        Physics.Simulate();
        Particles.Step();
        Audio.Step();
        Music.Step(Time.UnscaledDeltaTime);
        ProcessDestroys();
        Scenes.EndOfFrame();
        ProcessDestroys();
        Registry.Compact();
        Ui.EndFrameCode();
        Renderer.Render(this);
    }

    /// <summary>A new empty object in the active scene, optionally under <paramref name="parent"/> (local pose = identity).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        // A child belongs to its parent's scene, so children of persistent objects are persistent too.
        var obj = new GameObject(this, name) { Scene = parent is null ? Scenes.ActiveScene : parent.GameObject.Scene };
        _objects.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        return obj;
    }

    /// <summary>A fresh copy of a template, keeping its local placement, optionally under <paramref name="parent"/>.</summary>
    public GameObject Spawn(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var obj = template.Build(this);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        return obj;
    }

    /// <summary>A fresh copy of a template placed at a world pose, optionally under <paramref name="parent"/>.</summary>
    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = Spawn(template, parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame; <see cref="GameObject.Exists"/> turns false then.</summary>
    public void Destroy(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.Exists || obj.IsDestroyRequested)
        {
            return;
        }

        obj.IsDestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Keeps the object (a root) and its children when scenes load.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Transform.SetParent(null);
        SetScene(obj, null);
    }

    /// <summary>First existing active object with the tag, in creation order; null when none.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var obj in _objects)
        {
            if (obj.Exists && obj.CompareTag(tag) && obj.ActiveInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Every existing active object with the tag, in creation order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var obj in _objects)
        {
            if (obj.Exists && obj.CompareTag(tag) && obj.ActiveInHierarchy)
            {
                list.Add(obj);
            }
        }

        return list;
    }

    /// <summary>Destroys, right now, every object of <paramref name="scene"/> (scene loads use it at the end of the frame).</summary>
    public void DestroySceneObjectsNow(Scene scene) => DestroyRootsNow(scene, everyScene: false);

    /// <summary>
    /// Ends the game: every object, kept across scene loads or not, is destroyed now, so each behaviour's destroy
    /// callback runs (and writes what it kept in memory). Hosts call it once, when they stop running frames.
    /// </summary>
    public void Stop() => DestroyRootsNow(null, everyScene: true);

    /// <summary>Stops the worker threads; the objects are left as they are (see <see cref="Stop"/>).</summary>
    public void Dispose() => Workers.Dispose();

    internal int NextObjectId() => ++_nextObjectId;

    /// <summary>
    /// Grows whenever a transform that has a rigid body, or one below it, gets another parent, or a rigid body is
    /// attached, so that what the physics read of the bodies' places in the tree can tell it is stale.
    /// </summary>
    internal int Reparents { get; set; }

    private void DestroyRootsNow(Scene? scene, bool everyScene)
    {
        foreach (var obj in _objects)
        {
            if ((everyScene || obj.Scene == scene) && obj.Transform.Parent is null && !obj.IsDestroyRequested)
            {
                obj.IsDestroyRequested = true;
                _destroyQueue.Add(obj);
            }
        }

        ProcessDestroys();
    }

    private static void SetScene(GameObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children)
        {
            SetScene(child.GameObject, scene);
        }
    }

    /// <summary>Whether this kind of behaviour does anything in <see cref="Behaviour.Update"/> (overrides it).</summary>
    private static bool Updates(Behaviour b) => Updaters.GetOrAdd(b.GetType(), static type =>
        type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour));

    private void UpdateBehaviours()
    {
        // A copy, so behaviours may add objects or components while the step runs; new ones start next frame. It
        // leaves out behaviours that have started and do nothing in an update, and is made again only when the
        // registry changed or one of those started.
        if (_behavioursVersion != Registry.Version)
        {
            _behavioursVersion = Registry.Version;
            _behaviourScratch.Clear();
            var behaviours = Registry.Of<Behaviour>();
            for (var i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b is not null && (!b.Started || Updates(b)))
                {
                    _behaviourScratch.Add(b);
                }
            }
        }

        foreach (var b in _behaviourScratch)
        {
            if (!b.IsActiveAndEnabled || b.GameObject.IsDestroyRequested)
            {
                continue;
            }

            try
            {
                if (!b.Started)
                {
                    b.Started = true;
                    if (!Updates(b))
                    {
                        // Nothing to do for it from the next frame on.
                        _behavioursVersion = -1;
                    }

                    b.Start();
                    if (!b.IsActiveAndEnabled)
                    {
                        continue;
                    }
                }

                b.Update();
            }
            catch (Exception e) when (!RethrowBehaviourExceptions)
            {
                // Like any engine: one failing behaviour is reported and the others still run this frame.
                Log.Error($"{b.GetType().Name} on \"{b.GameObject.Name}\" failed: {e}");
            }
        }
    }

    private void ProcessDestroys()
    {
        var removed = false;
        while (_destroyQueue.Count > 0)
        {
            // Destroy callbacks may request more destroys; those go to the next round of this loop.
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroyBatch)
            {
                if (!obj.Exists)
                {
                    continue;
                }

                obj.Transform.DetachFromParentForDestroy();
                DestroyTree(obj);
                removed = true;
            }
        }

        if (removed)
        {
            _objects.RemoveAll(static o => !o.Exists);
        }
    }

    private void DestroyTree(GameObject root)
    {
        // Pre-order collection, destroyed in reverse: children go first, so a behaviour's destroy callback still sees its parent.
        _destroyOrder.Clear();
        _destroyStack.Push(root);
        while (_destroyStack.Count > 0)
        {
            var obj = _destroyStack.Pop();
            _destroyOrder.Add(obj);
            var children = obj.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                _destroyStack.Push(children[i].GameObject);
            }
        }

        for (var i = _destroyOrder.Count - 1; i >= 0; i--)
        {
            DestroyOne(_destroyOrder[i]);
        }
    }

    private void DestroyOne(GameObject obj)
    {
        if (!obj.Exists)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { DestroyCalled: false } b)
            {
                b.DestroyCalled = true;
                try
                {
                    b.OnDestroy();
                }
                catch (Exception e) when (!RethrowBehaviourExceptions)
                {
                    Log.Error($"{b.GetType().Name}.OnDestroy on \"{obj.Name}\" failed: {e}");
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            components[i].OnDetached();
            Registry.Remove(components[i]);
        }

        obj.MarkDestroyed();
    }
}
