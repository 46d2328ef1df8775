/*
 * Checks how raw pointer, touch and key events become the state that game code reads in a frame.
 * The tests feed events between frames and call Step on the host, and only then read phases,
 * positions and key edges. The order matters: what is fed shows up with the next step, and edges
 * such as Began or key down last for that one frame.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Fed_pointer_goes_through_began_moved_stationary_ended_with_per_frame_delta()
    {
        using var host = new TestHost();
        var input = host.Runtime.Input;
        var seen = new List<(TouchPhase, Vector2, Vector2)>();
        // Feeds one pointer sample, runs a frame and logs what the game would see. Canceled with
        // zero vectors is this list's mark for "no touch", not a touch that was cancelled.
        void Frame(Vector2 at, bool down)
        {
            input.FeedPointer(at, down);
            host.Step();
            if (input.TouchCount > 0)
            {
                var t = input.GetTouch(0);
                seen.Add((t.Phase, t.Position, t.DeltaPosition));
            }
            else
            {
                seen.Add((TouchPhase.Canceled, Vector2.Zero, Vector2.Zero));
            }
        }

        Frame(new Vector2(10, 10), false); // hovering: no touch
        Frame(new Vector2(10, 20), true);
        Frame(new Vector2(15, 26), true);
        Frame(new Vector2(15, 26), true);
        // The release may come with a move: the touch ends at the new place, and its delta of (3,
        // 0) is measured from the frame before.
        Frame(new Vector2(18, 26), false);
        Frame(new Vector2(18, 26), false);

        Assert.Equal(
            [
                (TouchPhase.Canceled, Vector2.Zero, Vector2.Zero),
                (TouchPhase.Began, new Vector2(10, 20), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(15, 26), new Vector2(5, 6)),
                (TouchPhase.Stationary, new Vector2(15, 26), Vector2.Zero),
                (TouchPhase.Ended, new Vector2(18, 26), new Vector2(3, 0)),
                (TouchPhase.Canceled, Vector2.Zero, Vector2.Zero),
            ],
            seen);
    }

    [Fact]
    public void Press_and_release_within_one_frame_is_not_lost()
    {
        using var host = new TestHost();
        var input = host.Runtime.Input;
        input.FeedTouch(3, new Vector2(5, 5), true);
        // Press and release are both fed before a step, so the release is held back: the first
        // frame shows Began at (5, 5), the second Ended at (6, 5), and the third no touch. The key
        // is spread over frames in the same way.
        input.FeedTouch(3, new Vector2(6, 5), false);
        input.FeedKey(Key.Space, true);
        input.FeedKey(Key.Space, false);
        host.Step();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(5, 5), input.GetTouch(0).Position);
        Assert.True(input.GetKeyDown(Key.Space));
        host.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(6, 5), input.GetTouch(0).Position);
        Assert.True(input.GetKeyUp(Key.Space));
        // In the frame that reports the key up, the key no longer reads as held.
        Assert.False(input.GetKey(Key.Space));
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Fingers_are_listed_oldest_first_captured_fingers_stay_captured_until_they_lift()
    {
        using var host = new TestHost();
        var input = host.Runtime.Input;
        input.FeedTouch(7, new Vector2(1, 1), true);
        host.Step();
        input.FeedTouch(2, new Vector2(2, 2), true);
        host.Step();
        // The order follows the time of pressing, not the finger number, so 7 stays ahead of 2.
        Assert.Equal([7, 2], input.Touches.Select(t => t.FingerId));

        // The capture shows on the current touch at once, without a step, and it lasts into later
        // frames.
        input.Capture(2);
        Assert.True(input.GetTouch(1).CapturedByUi);
        host.Step();
        Assert.True(input.GetTouch(1).CapturedByUi);
        Assert.False(input.GetTouch(0).CapturedByUi);

        input.FeedTouch(2, new Vector2(2, 2), false);
        host.Step();
        // A lifted finger keeps its place in the list for the frame in which it ends.
        Assert.Equal(TouchPhase.Ended, input.GetTouch(1).Phase);
        // The same finger number pressed again is a new touch: it begins afresh and does not
        // inherit the capture.
        input.FeedTouch(2, new Vector2(3, 3), true);
        host.Step();
        // Looked up by finger number, so the check does not depend on where the new touch stands
        // in the list.
        var again = input.Touches.Single(t => t.FingerId == 2);
        Assert.Equal(TouchPhase.Began, again.Phase);
        Assert.False(again.CapturedByUi);

        // Cancelling reaches the fingers still down, and the next frame reports them as Canceled
        // rather than Ended.
        input.CancelTouches();
        host.Step();
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Canceled, t.Phase));
    }

    [Fact]
    public void Held_key_reads_down_once_then_held_then_up()
    {
        using var host = new TestHost();
        var input = host.Runtime.Input;
        input.FeedKey(Key.Escape, true);
        host.Step();
        Assert.True(input.GetKeyDown(Key.Escape) && input.GetKey(Key.Escape));
        host.Step();
        // The key is still held, but its down edge belonged to the first frame only; the up edge
        // below likewise lasts one frame.
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        input.FeedKey(Key.Escape, false);
        host.Step();
        Assert.True(input.GetKeyUp(Key.Escape));
        host.Step();
        Assert.False(input.GetKeyUp(Key.Escape));
    }
}
