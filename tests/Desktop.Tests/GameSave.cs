using System.Numerics;
using Client;
using Engine.Hosting;

namespace Desktop.Tests;

/// <summary>A known save for the real game, and where its first level's objects land on a 540 × 960 screen.</summary>
internal static class GameSave
{
    /// <summary>The tutorial done, 900 coins, two "1melee" heroes in cells 6 and 8 and a "1range" in cell 12.</summary>
    public const string Text = """
        {"Sounds":1,"Music":1,"Vibration":1,"LVL":1,"AllCoin":900,"SceneNumber":1,"PlayerUnits":["empty","empty","empty","empty","empty","empty","1melee","empty","1melee","empty","empty","empty","1range","empty","empty"],"TutorialState":0,"OpenedHero":["1range","1melee"],"KeysCount":0,"SundukCount":0,"timerInter":0}
        """;

    public static void WriteTo(string folder) => File.WriteAllText(Path.Combine(folder, Client.Saves.FileName), Text);

    /// <summary>
    /// Opens the first level of this save headless in a folder of its own and reads where the main camera puts the
    /// centres of cells and interface controls (pixels from the bottom-left). The board view's camera holds still, so
    /// the window shows them at the same points.
    /// </summary>
    public static Dictionary<string, Vector2> ScreenPoints(params string[] names)
    {
        var folder = Directory.CreateTempSubdirectory("merge-legion-points-");
        try
        {
            WriteTo(folder.FullName);
            using var host = new TestHost(new MergeLegionGame(), dataPath: folder.FullName);
            host.StepSeconds(SceneTemplates.LoadingSeconds + 0.5f);
            if (host.Runtime.Scenes.ActiveScene.BuildIndex != 1)
            {
                throw new InvalidOperationException("The first level did not open.");
            }

            return names.ToDictionary(n => n, host.ScreenPointOf);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
