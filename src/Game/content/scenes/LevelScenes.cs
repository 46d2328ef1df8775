using System.Globalization;
using Engine.Objects;
using Engine.Scenes;

namespace Client;

/// <summary>
/// The build list: the start scene at index 0, then the fifteen level scenes in playing order, read from the scene
/// files copied beside the game. Three biomes of five levels each.
/// </summary>
public static class LevelScenes
{
    public const int LevelCount = 15;
    public const string StartSceneName = "Start";
    public const string FolderName = "scenes";

    /// <summary>Build index of each biome's first level.</summary>
    public static readonly IReadOnlyList<int> StartBiomLevels = [1, 6, 11];

    /// <summary>The folder of the scene files shipped with the game.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, FolderName);

    public static string LevelName(int level) => "Level" + level.ToString("00", CultureInfo.InvariantCulture);

    public static string FileName(int buildIndex) => (buildIndex == 0 ? StartSceneName : LevelName(buildIndex)) + ".json";

    /// <summary>The biome a level scene belongs to, from the biomes' first levels.</summary>
    public static Biome BiomeOf(int buildIndex)
    {
        var biome = 0;
        for (var i = 0; i < StartBiomLevels.Count; i++)
        {
            if (buildIndex >= StartBiomLevels[i])
            {
                biome = i;
            }
        }

        return Biome.All[biome];
    }

    public static List<SceneDefinition> BuildList(string folder, Action<Engine.Runtime.EngineRuntime>? extra = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var scenes = new List<SceneDefinition>(LevelCount + 1)
        {
            SceneDefinition.FromFile(StartSceneName, Path.Combine(folder, FileName(0))),
        };
        for (var level = 1; level <= LevelCount; level++)
        {
            scenes.Add(SceneDefinition.FromFile(LevelName(level), Path.Combine(folder, FileName(level)), extra));
        }

        return scenes;
    }

    /// <summary>Every template the scene files name that is not a unit, a content piece or the entry object.</summary>
    public static IEnumerable<Template> Templates()
    {
        yield return SceneTemplates.LoadingScreen;
        yield return SceneTemplates.StartCamera;
        yield return CameraRig.Template;
        foreach (var biome in Biome.All)
        {
            yield return SceneTemplates.Sky(biome);
            yield return SceneTemplates.Ground(biome);
            for (var v = 1; v <= Decor.Variants; v++)
            {
                yield return Decor.Template(biome, v);
            }
        }
    }

    public static void RegisterTemplates(TemplateLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var template in Templates())
        {
            if (!library.Contains(template.Name))
            {
                library.Register(template);
            }
        }
    }
}
