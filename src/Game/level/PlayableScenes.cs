using System.Runtime.CompilerServices;
using Engine.Runtime;
using Engine.Scenes;

namespace Client;

/// <summary>
/// Which scenes of the build list load. Every scene file is read and checked once when the game starts, so a broken
/// one is reported then, with its file and object, rather than when the player reaches it; the level flow then passes
/// over it, so a save that points at it never keeps the game from starting.
/// </summary>
public sealed class PlayableScenes
{
    private static readonly ConditionalWeakTable<EngineRuntime, PlayableScenes> Checked = new();

    private readonly HashSet<int> _broken;
    private readonly int _buildCount;

    private PlayableScenes(HashSet<int> broken, int buildCount)
    {
        _broken = broken;
        _buildCount = buildCount;
    }

    /// <summary>Build indices of the scenes that did not pass the check.</summary>
    public IReadOnlyCollection<int> Broken => _broken;

    /// <summary>Checks every scene file of the runtime's build list (its templates registered) and logs each fault.</summary>
    public static PlayableScenes Check(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var scenes = runtime.Scenes;
        var broken = new HashSet<int>();
        for (var i = 0; i < scenes.BuildCount; i++)
        {
            try
            {
                scenes.Check(i);
            }
            catch (SceneFormatException e)
            {
                broken.Add(i);
                runtime.Log.Error($"{e.Message} The scene is left out.");
            }
        }

        var result = new PlayableScenes(broken, scenes.BuildCount);
        Checked.AddOrUpdate(runtime, result);
        return result;
    }

    /// <summary>The check made when the game started; when none was (a host that builds its own scenes), every scene counts as playable.</summary>
    public static PlayableScenes For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Checked.TryGetValue(runtime, out var found) ? found : new PlayableScenes([], runtime.Scenes.BuildCount);
    }

    public bool IsPlayable(int buildIndex) => !_broken.Contains(buildIndex);

    /// <summary>
    /// The level scene to open for <paramref name="buildIndex"/>: itself when it loads, else the next one that does by
    /// the levels' own order (after the last comes the first); -1 when no level scene loads.
    /// </summary>
    public int LevelFrom(int buildIndex)
    {
        var levels = _buildCount - 1;
        if (levels < 1)
        {
            return -1;
        }

        var start = buildIndex >= 1 && buildIndex < _buildCount ? buildIndex : 1;
        for (var step = 0; step < levels; step++)
        {
            var index = 1 + ((start - 1 + step) % levels);
            if (IsPlayable(index))
            {
                return index;
            }
        }

        return -1;
    }
}
