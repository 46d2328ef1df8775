/*
 * Starts the game in a TestHost over a data folder and gives tests short ways to its state,
 * canvas, save text and controls. The constructor writes a save only into a folder it has made
 * itself, then steps the host until a level scene is active. The lookups run again at each call,
 * so they follow a change of scene. Restart shares the folder with a second instance, and the one
 * that made the folder deletes it, so it should be disposed last.
 */
using Advertising.Integration;
using System.Numerics;
using Client;
using Ecs;
using Engine.Hosting;
using Engine.Objects;
using Engine.Ui;

namespace Game.Tests.Ui;

/// <summary>
/// The game's own start and level scenes in a test host, over a save written beforehand, with the local publisher
/// layer in a chosen advertisement mode (or the screenless one when none is given). Opens the saved level.
/// </summary>
internal sealed class UiLevel : IDisposable
{
    /// <summary>
    /// One array is shared by all users and is also the default board, so it must not be written
    /// to.
    /// </summary>
    public static readonly string[] EmptyBoard = [.. Enumerable.Repeat(UnitStorage.Empty, 15)];

    private readonly string _folder;

    public UiLevel(ulong coins = 900, string[]? board = null, int tutorial = 0, AdsMode? ads = AdsMode.Ready, int scene = 1,
        int width = 540, int height = 960, string? folder = null, string? version = null)
    {
        _folder = folder ?? Directory.CreateTempSubdirectory("merge-legion-ui-").FullName;
        OwnsFolder = folder is null;
        // With a folder passed in, the save there stands as it is, and the coins, board, tutorial
        // and scene arguments have no effect.
        if (folder is null)
        {
            var saves = new Client.Saves(_folder, new Engine.Logging.MemoryLog(), new Engine.Timing.ManualClock(TestHost.DefaultStartUtc));
            saves.InitSave();
            saves.SaveTutorial(tutorial);
            saves.SaveCoin(coins);
            saves.SaveSceneNumber(scene);
            saves.SaveLevel(scene);
            saves.SavePlayerUnits(board ?? EmptyBoard);
        }

        Host = new TestHost(new MergeLegionGame { Options = new() { Ads = ads, Version = version } }, dataPath: _folder, screenWidth: width, screenHeight: height);
        // The limit of 600 frames ends the loop even if the start scene, index 0, is never left.
        for (var i = 0; i < 600 && Host.Runtime.Scenes.ActiveScene.BuildIndex < 1; i++)
        {
            Host.Step();
        }

        Host.Step(2);
    }

    public bool OwnsFolder { get; }

    public string Folder => _folder;

    public TestHost Host { get; }

    /// <summary>
    /// Searches the live objects for the first EcsStartup; First throws when there is none, as
    /// before a level has opened.
    /// </summary>
    public GameState State => Host.Runtime.Objects.Where(o => o.Exists).Select(o => o.GetComponent<EcsStartup>()).First(s => s is not null)!.State!;

    public EcsWorld World => State.World;

    public CanvasController Canvas => Host.Runtime.FindWithTag("Canvas")!.GetComponent<CanvasController>()!;

    public LocalBrevantIntegration Ads => (LocalBrevantIntegration)BrevantIntegration.For(Host.Runtime);

    public string SaveText => File.ReadAllText(Path.Combine(_folder, Client.Saves.FileName));

    /// <summary>
    /// A name that is not found counts as not shown, and so does an object hidden through a parent.
    /// </summary>
    public bool Shown(string name) => Host.Find(name) is { ActiveInHierarchy: true };

    public bool Clickable(string name) => Host.Get(name).GetComponent<Button>()!.IsInteractableInHierarchy;

    /// <summary>The screen rectangle of a control, in pixels.</summary>
    public Rect ScreenRect(string name) => Host.Runtime.Ui.GetScreenRect(Host.Get(name).GetComponent<RectTransform>()!);

    public float Height(GameObject obj) => obj.Transform.Position.Y;

    public int Count<T>() where T : struct => World.GetPool<T>().GetEntitiesCount();

    /// <summary>A second game over the same folder, as after a restart.</summary>
    public UiLevel Restart(AdsMode? ads = AdsMode.Ready) => new(ads: ads, folder: _folder);

    /// <summary>
    /// Aims 0.3 units above the cell's own position before projecting it to the screen.
    /// </summary>
    public Vector2 CellPoint(int cell) =>
        Host.WorldToScreen(Host.Runtime.FindWithTag("Board")!.Transform.GetChild(cell).Position + new Vector3(0f, 0.3f, 0f));

    public void Dispose()
    {
        Host.Dispose();
        if (!OwnsFolder)
        {
            return;
        }

        // A folder that cannot be deleted is left behind, so that cleaning up does not fail a
        // test.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
