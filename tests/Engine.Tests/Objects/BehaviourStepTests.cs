/*
 * Runs five frames by hand and compares one shared log with the exact order of starts and updates
 * expected. Frame markers, the recorders' own lines and a component added in the middle of an
 * update all write to that list, so both the frame and the place within it are checked.
 */
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Tests.Objects;

public class BehaviourStepTests
{
    [Fact]
    public void Behaviours_start_once_when_first_active_and_those_added_during_a_step_start_in_the_next_frame()
    {
        var log = new List<string>();
        var runtime = new EngineRuntime(new EngineOptions { DataPath = Path.GetTempPath() }) { RethrowBehaviourExceptions = true };
        var updating = runtime.CreateObject("Updating").AddComponent<Recorder>();
        var hidden = runtime.CreateObject("Hidden");
        hidden.SetActive(false);
        var quiet = hidden.AddComponent<StartOnly>();
        // The list is handed over after AddComponent, which works only because Start waits for a
        // frame; a Start run inside AddComponent would write to the default list instead.
        updating.Log = quiet.Log = log;
        updating.OnUpdate = () =>
        {
            // Added in the middle of a step: starts with the next one.
            if (log.Count(l => l == "Updating update") == 2)
            {
                runtime.CreateObject("Late").AddComponent<StartOnly>().Log = log;
            }
        };

        for (var frame = 1; frame <= 5; frame++)
        {
            log.Add($"frame {frame}");
            // Frame 1 has the object inactive, frame 2 has it active but the component disabled,
            // and frame 3 is the first with both on, so Hidden starts there. Frames 4 and 5 show
            // that it does not start twice.
            hidden.SetActive(frame >= 2);
            quiet.Enabled = frame != 2;
            runtime.RunFrame(1f / 60f);
        }

        Assert.Equal(
            [
                "frame 1", "Updating start", "Updating update",
                "frame 2", "Updating update",
                "frame 3", "Updating update", "Hidden start", "Late start",
                "frame 4", "Updating update",
                "frame 5", "Updating update",
            ],
            log);
    }

    private class StartOnly : Behaviour
    {
        public List<string> Log { get; set; } = [];

        protected internal override void Start() => Log.Add($"{GameObject.Name} start");
    }

    private sealed class Recorder : StartOnly
    {
        public Action? OnUpdate { get; set; }

        protected internal override void Update()
        {
            Log.Add($"{GameObject.Name} update");
            OnUpdate?.Invoke();
        }
    }
}
