using System.Numerics;
using Client;
using Engine.Objects;

namespace Game.Tests.Tutorial;

/// <summary>A first start of the game with the steps of the lesson made the way a player follows the pointer.</summary>
internal static class TutorialSteps
{
    /// <summary>No save file, so the tutorial runs on the first-start board.</summary>
    public static GameLevel FirstStart() => new LevelSetup { FirstStart = true }.Open();

    extension(GameLevel t)
    {
        public bool HasTutorial => t.Has<TutorialComponent>(t.State.EntityInterface);

        public ref TutorialComponent Tutorial => ref t.Get<TutorialComponent>(t.State.EntityInterface);

        public TutorialComponent.TutorialStates Step => t.Tutorial.TutorialState;

        public TouchImageMB Pointer => t.Tutorial.TouchImageMB!;

        public GameObject PointerObject => t.Host.Runtime.FindWithTag(InitInterface.TouchImageTag)!;

        public Vector2 PointerAt => new(t.PointerObject.Transform.Position.X, t.PointerObject.Transform.Position.Y);

        public string Caption => t.Host.Label("TutorialText/Text");

        public bool CaptionShown => t.Shown("TutorialText") && t.Shown("TutorialText/Back");

        public bool SpotlightShown => t.Shown("HoleImage");

        public float TimeScale => t.Host.Runtime.Time.TimeScale;

        public int SavedTutorial => System.Text.Json.JsonDocument.Parse(t.SaveText).RootElement.GetProperty("TutorialState").GetInt32();

        /// <summary>Drags the hero of one cell onto another, picking it by its body wherever it stands now.</summary>
        public void DragHeroByBody(int from, int to)
        {
            var hero = t.Get<ViewComponent>(t.Hero(from)).Transform!;
            t.Host.Drag(t.Host.WorldToScreen(hero.Position + new Vector3(0f, 0.3f, 0f)), t.CellPoint(to));
        }

        /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
        public void WaitFor(Func<bool> done, int maxFrames, string what)
        {
            for (var i = 0; i < maxFrames; i++)
            {
                if (done())
                {
                    return;
                }

                t.Host.Step();
            }

            Assert.Fail($"Still waiting for {what} after {maxFrames} frames (tutorial step {(t.HasTutorial ? t.Step.ToString() : "none")}).");
        }

        /// <summary>Follows the lesson up to <paramref name="step"/>, one of the steps that wait on the player or the fight.</summary>
        public void FollowTo(TutorialComponent.TutorialStates step)
        {
            while (t.Step != step)
            {
                var now = t.Step;
                switch (now)
                {
                    case TutorialComponent.TutorialStates.MinusOne:
                        t.DragHeroByBody(t.Pointer.IndexPoints[0], t.Pointer.IndexPoints[1]);
                        break;
                    case TutorialComponent.TutorialStates.MinusThree:
                    case TutorialComponent.TutorialStates.MinusFive:
                        t.Host.TapAt(t.PointerAt);
                        break;
                    default:
                        break;
                }

                t.WaitFor(() => t.Step != now && (int)t.Step % 2 == 1, 60 * 90, "the step after " + now);
            }
        }
    }
}
