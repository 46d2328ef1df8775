using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>
/// The build list, the active scene, and loading by build index. A load is carried out at the end of the frame:
/// every object of the old scene is destroyed first (each behaviour gets OnDestroy), objects kept with
/// DontDestroyOnLoad stay, then the new scene's objects are built and <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private SceneDefinition[] _buildList = [];
    private int _pending = -1;

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene was loaded and built, still within the end of the frame.</summary>
    public event Action<Scene>? SceneLoaded;

    public int BuildCount => _buildList.Length;

    public bool IsLoadPending => _pending >= 0;

    /// <summary>Number of scene loads carried out so far.</summary>
    public int LoadCount { get; private set; }

    public void SetBuildList(IReadOnlyList<SceneDefinition> scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in scenes)
        {
            ArgumentNullException.ThrowIfNull(s, nameof(scenes));
            if (!names.Add(s.Name))
            {
                throw new ArgumentException($"The build list names the scene \"{s.Name}\" twice.", nameof(scenes));
            }
        }

        _buildList = [.. scenes];
    }

    public SceneDefinition GetBuildScene(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_buildList.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {_buildList.Length} scenes.");
        }

        return _buildList[buildIndex];
    }

    public string GetBuildSceneName(int buildIndex) => GetBuildScene(buildIndex).Name;

    /// <summary>Build index of the scene named <paramref name="name"/>, or -1.</summary>
    public int GetBuildIndex(string name)
    {
        for (var i = 0; i < _buildList.Length; i++)
        {
            if (string.Equals(_buildList[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Loads the scene at the end of this frame (the last request of a frame wins).</summary>
    public void LoadScene(int buildIndex)
    {
        _ = GetBuildScene(buildIndex);
        _pending = buildIndex;
    }

    public void LoadScene(string name)
    {
        var index = GetBuildIndex(name);
        if (index < 0)
        {
            throw new ArgumentException($"No scene named \"{name}\" is in the build list.", nameof(name));
        }

        LoadScene(index);
    }

    /// <summary>Runs at the end of the frame, after deferred destroys: performs a requested scene load.</summary>
    internal void EndOfFrame()
    {
        if (_pending < 0)
        {
            return;
        }

        var index = _pending;
        _pending = -1;
        var definition = _buildList[index];

        // Read and check the file before the old scene goes, so a bad file leaves the game where it was.
        var objects = definition.FilePath is not null || definition.Json is not null
            ? SceneFile.Parse(ReadSource(definition), definition.SourceName, _runtime.Templates)
            : null;

        _runtime.DestroySceneObjectsNow(ActiveScene);
        ActiveScene = new Scene(definition.Name, index);
        if (objects is not null)
        {
            SceneFile.Build(_runtime, objects, null);
        }

        definition.Build?.Invoke(_runtime);
        LoadCount++;
        SceneLoaded?.Invoke(ActiveScene);
    }

    /// <summary>
    /// Reads and checks the scene of <paramref name="buildIndex"/> as a load would, without loading it; a fault throws
    /// a <see cref="SceneFormatException"/> naming the file and the object.
    /// </summary>
    public void Check(int buildIndex)
    {
        var definition = GetBuildScene(buildIndex);
        if (definition.FilePath is not null || definition.Json is not null)
        {
            SceneFile.Parse(ReadSource(definition), definition.SourceName, _runtime.Templates);
        }
    }

    private static string ReadSource(SceneDefinition definition)
    {
        if (definition.Json is not null)
        {
            return definition.Json;
        }

        try
        {
            return File.ReadAllText(definition.FilePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneFormatException(definition.FilePath!, null, $"cannot be read: {e.Message}", e);
        }
    }
}
