using System.Numerics;
using Client;
using Engine.Objects;
using Game.Tests.Ui;

namespace Game.Tests.Tutorial;

/// <summary>
/// A first start of the game in the test host: no save file, so the tutorial runs on the default board, with the
/// steps of the lesson made the way a player follows the pointer.
/// </summary>
internal sealed class TutorialLevel : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("merge-legion-tutorial-");

    public TutorialLevel() => Level = new UiLevel(ads: null, folder: _folder.FullName);

    public UiLevel Level { get; }

    public Engine.Hosting.TestHost Host => Level.Host;

    public GameState State => Level.State;

    public CanvasController Canvas => Level.Canvas;

    public bool HasTutorial => Level.World.GetPool<TutorialComponent>().Has(State.EntityInterface);

    public ref TutorialComponent Tutorial => ref Level.World.GetPool<TutorialComponent>().Get(State.EntityInterface);

    public TutorialComponent.TutorialStates Step => Tutorial.TutorialState;

    public TouchImageMB Pointer => Tutorial.TouchImageMB!;

    public GameObject PointerObject => Host.Runtime.FindWithTag(InitInterface.TouchImageTag)!;

    public Vector2 PointerAt => new(PointerObject.Transform.Position.X, PointerObject.Transform.Position.Y);

    public string Caption => Host.Label("TutorialText/Text");

    public bool CaptionShown => Level.Shown("TutorialText") && Level.Shown("TutorialText/Back");

    public bool SpotlightShown => Level.Shown("HoleImage");

    public float TimeScale => Host.Runtime.Time.TimeScale;

    public int SavedTutorial => System.Text.Json.JsonDocument.Parse(Level.SaveText).RootElement.GetProperty("TutorialState").GetInt32();

    /// <summary>Drags the hero of one cell onto another, picking it by its body.</summary>
    public void DragHero(int from, int to) => Host.Drag(Level.CellPoint(from), Level.CellPoint(to));

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> done, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return;
            }

            Host.Step();
        }

        Assert.Fail($"Still waiting for {what} after {maxFrames} frames (tutorial step {(HasTutorial ? Step.ToString() : "none")}).");
    }

    public void Dispose()
    {
        Level.Dispose();
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
