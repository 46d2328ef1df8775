/*
 * Builds the entry object of a level: the template's callback creates a game object, adds
 * EcsStartup to it and hands over seven configuration objects, six of which go through
 * ContentLibrary.Fill first. Each run of the callback makes new holders, so two entry objects do
 * not share one.
 */
using Engine.Objects;

namespace Client;

/// <summary>The entry object level scene files name: <see cref="EcsStartup"/> with its seven configuration objects filled by the content.</summary>
public static class EntryTemplate
{
    public static Template Template { get; } = new(SceneTemplates.EntryName, rt =>
    {
        var obj = rt.CreateObject(SceneTemplates.EntryName);
        var startup = obj.AddComponent<EcsStartup>();
        var units = new UnitStorage();
        ContentLibrary.Fill(units);
        var ultimates = new UltimateStorage();
        ContentLibrary.Fill(ultimates);
        var interfaceConfig = new InterfaceConfig();
        ContentLibrary.Fill(interfaceConfig);
        var sounds = new SoundsConfig();
        ContentLibrary.Fill(sounds);
        var enemies = new EnemyUnitStorage();
        ContentLibrary.Fill(enemies);
        var levels = new LevelConfig();
        ContentLibrary.Fill(levels);
        // Set after Fill so that this list is the one that stands; the spread copies the entries
        // into a new collection.
        levels.StartBiomLevels = [.. LevelScenes.StartBiomLevels];
        startup.UnitStorage = units;
        startup.UltimateStorage = ultimates;
        startup.InterfaceConfig = interfaceConfig;
        startup.SoundsConfig = sounds;
        startup.EnemyUnitStorage = enemies;
        startup.LevelConfig = levels;
        startup.RewardStorage = new RewardStorage();
        return obj;
    });
}
