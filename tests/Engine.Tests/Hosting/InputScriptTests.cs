/*
 * Checks the input script language from text to effect: parsing, playing through a test host, and
 * recording back to text. The parser tests look only at the actions or the error it returns. The
 * runner tests put a small behaviour in the scene, which notes the input it sees in each Update,
 * and then run a script against it. The recording test closes the circle by expecting a recorder
 * to reproduce the script that was played.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Hosting;

public class InputScriptTests
{
    [Theory]
    [InlineData("jump 1 2", 1, "unknown action \"jump\"")]
    [InlineData("# fine\n\ntouch down 10", 3, "touch down <x> <y>")]
    [InlineData("touch sideways 1 2", 1, "unknown touch action")]
    [InlineData("wait 2\ntouch move 1 abc", 2, "\"abc\" is not a number")]
    [InlineData("touch down 1 2 finger 12", 1, "finger")]
    [InlineData("key press Hyper", 1, "unknown key \"Hyper\"")]
    [InlineData("key press 27", 1, "unknown key \"27\"")]
    [InlineData("wait 3 minutes", 1, "unknown unit")]
    [InlineData("wait -1 s", 1, "negative")]
    [InlineData("wait 1.5", 1, "frame count")]
    [InlineData("drag 1 2 3", 1, "drag <x1> <y1> <x2> <y2>")]
    [InlineData("drag 1 2 3 4 frames 0", 1, "frames")]
    [InlineData("tap \"Play", 1, "not closed")]
    [InlineData("and key down Space", 1, "joins a touch or key line")]
    [InlineData("tap 1 2\nand key down Space", 2, "joins only")]
    [InlineData("key down Space\nand wait 2", 2, "joins only")]
    public void Parse_errors_name_the_line(string script, int line, string problem)
    {
        // These faults surface in Parse itself, before any frame is run.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Parses_every_action_with_comments_quotes_and_defaults()
    {
        var script = InputScript.Parse("""
            # a comment line
            touch down 10 20.5 finger 1   # trailing comment
            touch move 11 21 finger 1
            touch up finger 1
            tap "Play Button"
            tap 270 480
            drag 1 2 3 4
            drag Cell0 to Cell3 frames 4
            key down Escape
            key press 5
            key up f12
            wait 3 frames
            wait 0.5 s
            screenshot after-merge
            """);
        var a = script.Actions;
        // Fourteen lines give thirteen actions, because the comment line makes none.
        Assert.Equal(13, a.Count);
        Assert.Equal(new InputAction(2, InputActionKind.TouchDown) { From = new Vector2(10, 20.5f), HasPoint = true, Finger = 1 }, a[0]);
        // Lifting a finger without coordinates is allowed, and the action then says it has no
        // point.
        Assert.False(a[2].HasPoint);
        Assert.Equal("Play Button", a[3].FromName);
        Assert.Equal(InputActionKind.TapPoint, a[4].Kind);
        Assert.Equal(InputScript.DefaultDragFrames, a[5].Frames);
        Assert.Equal(("Cell0", "Cell3", 4), (a[6].FromName, a[6].ToName, a[6].Frames));
        // A single digit names the key in the number row, so 5 becomes D5, and "f12" shows that
        // case does not matter.
        Assert.Equal([Key.Escape, Key.D5, Key.F12], [a[7].Key, a[8].Key, a[9].Key]);
        Assert.Equal(3, a[10].Frames);
        Assert.Equal(0.5f, a[11].Seconds);
        Assert.Equal("after-merge", a[12].Label);
    }

    [Fact]
    public void Runner_plays_touches_drags_keys_and_waits_frame_by_frame()
    {
        using var host = new TestHost();
        var input = host.Runtime.Input;
        var frames = new List<string>();
        // The recorder must be in the scene before the script runs, or its first frames would be
        // missed.
        host.Runtime.CreateObject("Recorder").AddComponent(new Record(frames));

        var runner = host.RunScript("""
            drag 0 0 30 60 frames 3
            key press Space
            wait 2 frames
            screenshot end
            """);

        // One entry stands for one frame. The drag takes five: the press, three moves of a third
        // of the way each, and the lift at the end point. The key press takes two, down then up,
        // and the last two lines of the script leave three idle frames.
        Assert.Equal(
            [
                "Began 0,0", "Moved 10,20", "Moved 20,40", "Moved 30,60", "Ended 30,60",
                "Space down", "Space up", "-", "-", "-",
            ],
            frames);
        Assert.Equal(["end"], runner.Screenshots);
        Assert.True(runner.IsFinished);
        _ = input;
    }

    [Fact]
    public void Wait_seconds_uses_real_time_and_tapping_a_missing_control_names_the_line()
    {
        using var host = new TestHost();
        // With scaled time standing still, the wait can only end by real time.
        host.Runtime.Time.TimeScale = 0f;
        var before = host.FramesRun;
        host.RunScript("wait 0.5 s");
        // Half a second is 30 frames at sixty a second; the range leaves room for a frame or two
        // around it.
        Assert.InRange(host.FramesRun - before, 30, 32);

        var e = Assert.Throws<InputScriptException>(() => host.RunScript("wait 1\ntap Nowhere"));
        Assert.Equal(2, e.Line);
        Assert.Contains("no object named \"Nowhere\" exists, active or not, in the scene \"", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("tap Hidden")]
    [InlineData("tap Shelf/Inside")]
    [InlineData("drag Shown to Inside")]
    public void An_inactive_object_is_reported_as_inactive_not_as_missing(string line)
    {
        using var host = new TestHost();
        host.Runtime.CreateObject("Shown");
        host.Runtime.CreateObject("Hidden").SetActive(false);
        var shelf = host.Runtime.CreateObject("Shelf");
        host.Runtime.CreateObject("Inside", shelf.Transform);
        // Inside is itself switched on and is inactive only through its parent, which must be
        // reported in the same way.
        shelf.SetActive(false);
        // With a main camera present, the drag from the active object cannot fail for want of one.
        host.Runtime.CreateObject("MainCamera").AddComponent<Engine.Rendering.Camera>().GameObject.Tag = ScenePoints.MainCameraTag;

        var e = Assert.Throws<InputScriptException>(() => host.RunScript(line));
        Assert.Contains("is not active", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("no object", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_of_a_script_writes_the_same_script_with_lines_of_one_frame_joined_by_and()
    {
        using var host = new TestHost();
        var recorder = new InputRecorder(host.Runtime);
        host.Runtime.CreateObject("Recorder").AddComponent(new RecordScript(recorder));
        // Lines joined by "and" share a frame, so touch and key go down together and later up
        // together. Frames without input must come back as "wait" lines with the right count.
        const string Script = """
            touch down 5 5
            and key down Space
            wait 2 frames
            touch move 7.25 5
            touch up 7.25 5
            and key up Space
            wait 4 frames
            """;

        host.RunScript(Script);

        // The literal takes its line ends from the source file, so both sides are brought to one
        // form. The recorder ends its last line, which the literal does not.
        Assert.Equal(Script.ReplaceLineEndings("\n") + "\n", recorder.ToScript().ReplaceLineEndings("\n"));
    }

    private sealed class RecordScript(InputRecorder recorder) : Engine.Objects.Behaviour
    {
        /// <summary>
        /// Recording from Update means the recorder reads each frame while that frame's input is
        /// current.
        /// </summary>
        protected internal override void Update() => recorder.AfterFrame();
    }

    /// <summary>
    /// Adds exactly one text per frame, so the list also counts frames. A touch wins over a key in
    /// the same frame, and "-" marks a frame with neither.
    /// </summary>
    private sealed class Record(List<string> frames) : Engine.Objects.Behaviour
    {
        protected internal override void Update()
        {
            var input = Runtime.Input;
            if (input.TouchCount > 0)
            {
                var t = input.GetTouch(0);
                // Positions are rounded to whole units, which hides float error in the drag's
                // in-between points.
                frames.Add($"{t.Phase} {t.Position.X:0},{t.Position.Y:0}");
            }
            else if (input.GetKeyDown(Key.Space))
            {
                frames.Add("Space down");
            }
            else if (input.GetKeyUp(Key.Space))
            {
                frames.Add("Space up");
            }
            else
            {
                frames.Add("-");
            }
        }
    }
}
