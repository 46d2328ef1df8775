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

    /// <summary>Drags the hero of one cell onto another, picking it by its body wherever it stands now.</summary>
    public void DragHero(int from, int to)
    {
        var hero = Level.World.GetPool<ViewComponent>().Get(State.UnitEntityes[from]).Transform!;
        Host.Drag(Host.WorldToScreen(hero.Position + new Vector3(0f, 0.3f, 0f)), Level.CellPoint(to));
    }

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

    /// <summary>Follows the lesson up to <paramref name="step"/>, one of the steps that wait on the player or the fight.</summary>
    public void FollowTo(TutorialComponent.TutorialStates step)
    {
        while (Step != step)
        {
            var now = Step;
            switch (now)
            {
                case TutorialComponent.TutorialStates.MinusOne:
                    DragHero(Pointer.IndexPoints[0], Pointer.IndexPoints[1]);
                    break;
                case TutorialComponent.TutorialStates.MinusThree:
                case TutorialComponent.TutorialStates.MinusFive:
                    Host.TapAt(PointerAt);
                    break;
                default:
                    break;
            }

            StepUntil(() => Step != now && (int)Step % 2 == 1, 60 * 90, "the step after " + now);
        }
    }

    /// <summary>Marks every living unit of one side dead, as the fight's death check would.</summary>
    public void KillAll<T>() where T : struct
    {
        var world = Level.World;
        var dead = world.GetPool<EmptyEntityAfterDeadComponent>();
        foreach (var entity in world.GetFilter([typeof(T)], [typeof(EmptyEntityAfterDeadComponent)]))
        {
            dead.Add(entity);
        }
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
