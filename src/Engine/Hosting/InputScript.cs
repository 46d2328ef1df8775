/*
 * Turns script text into a list of actions that a runner later feeds to the engine's input, one
 * step per frame. Parse splits the text into lines, Tokenize cuts each line into words, and
 * ParseLine picks the parser for the first word. Number, Integer, Point and Expect do the checking
 * and throw an InputScriptException with the line number, so the first bad line stops the whole
 * parse before anything is played. Object names are only stored here; the runner looks them up
 * when it reaches the action.
 */
using System.Globalization;
using System.Numerics;
using Engine.Input;
using Engine.Runtime;

namespace Engine.Hosting;

/// <summary>
/// A parsed input script: one timed action per line (touches, taps, drags, keys, waits, screenshots). The format is
/// described in docs/input-scripts.md. Parse errors name the line.
/// </summary>
public sealed class InputScript
{
    /// <summary>Moves of a drag when the line does not say.</summary>
    public const int DefaultDragFrames = 10;

    /// <summary>Starts a touch or key line that is fed in the same frame as the line before it.</summary>
    public const string SameFrameWord = "and";

    private InputScript(IReadOnlyList<InputAction> actions) => Actions = actions;

    public IReadOnlyList<InputAction> Actions { get; }

    /// <summary>
    /// File errors pass through as they are; only problems in the text become an
    /// InputScriptException.
    /// </summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>
    /// Null throws, while text with no actions gives an empty script whose runner is finished from
    /// the start.
    /// </summary>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var actions = new List<InputAction>();
        // With Windows line ends a '\r' stays at the end of each line; Tokenize drops it as white
        // space.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines yield no tokens and add no action, but still count, so
            // reported numbers match the text.
            var tokens = Tokenize(lines[i], i + 1);
            if (tokens.Count == 0)
            {
                continue;
            }

            var sameFrame = tokens[0].Equals(SameFrameWord, StringComparison.OrdinalIgnoreCase);
            if (sameFrame)
            {
                tokens.RemoveAt(0);
                // Both counts matter: ParseLine reads the first token, and the check below reads
                // the last action.
                Expect(tokens.Count > 0 && actions.Count > 0, i + 1, $"\"{SameFrameWord}\" joins a touch or key line to the line before it.");
            }

            var action = ParseLine(tokens, i + 1);
            if (sameFrame)
            {
                // The runner performs an action once before moving on to a line joined to it, so a
                // tap followed by a joined line would lose its release. Each line is checked
                // against the one just before it, so several can be chained.
                Expect(action.IsOneFrameFeed && actions[^1].IsOneFrameFeed, i + 1,
                    $"\"{SameFrameWord}\" joins only \"touch down|move|up\" and \"key down|up\" lines.");
                action = action with { SameFrame = true };
            }

            actions.Add(action);
        }

        return new InputScript(actions);
    }

    /// <summary>A runner that plays this script into <paramref name="runtime"/>'s input, frame by frame.</summary>
    public InputScriptRunner CreateRunner(EngineRuntime runtime, Action<string?>? screenshot = null) => new(this, runtime, screenshot);

    /// <summary>
    /// Needs at least one token. Only keywords ignore case; names keep theirs, because the runner's
    /// object search compares paths by exact case.
    /// </summary>
    private static InputAction ParseLine(List<string> t, int line)
    {
        var verb = t[0].ToLowerInvariant();
        switch (verb)
        {
            case "touch":
                return ParseTouch(t, line);
            case "tap":
                // The token count decides between name and point, so a name with a space needs
                // quotes: tap Start Button has three tokens and fails with "Start" is not a
                // number.
                if (t.Count == 2)
                {
                    return new InputAction(line, InputActionKind.TapControl) { FromName = t[1] };
                }

                Expect(t.Count == 3, line, "expected \"tap <control name>\" or \"tap <x> <y>\".");
                return new InputAction(line, InputActionKind.TapPoint) { From = Point(t, 1, line), HasPoint = true };
            case "drag":
                return ParseDrag(t, line);
            case "key":
                Expect(t.Count == 3, line, "expected \"key down|up|press <key>\".");
                var kind = t[1].ToLowerInvariant() switch
                {
                    "down" => InputActionKind.KeyDown,
                    "up" => InputActionKind.KeyUp,
                    "press" => InputActionKind.KeyPress,
                    _ => throw new InputScriptException(line, $"unknown key action \"{t[1]}\" (down, up or press)."),
                };
                return new InputAction(line, kind) { Key = ParseKey(t[2], line) };
            case "wait":
                return ParseWait(t, line);
            case "screenshot":
                Expect(t.Count <= 2, line, "expected \"screenshot [name]\".");
                return new InputAction(line, InputActionKind.Screenshot) { Label = t.Count == 2 ? t[1] : null };
            default:
                throw new InputScriptException(line, $"unknown action \"{t[0]}\" (touch, tap, drag, key, wait or screenshot).");
        }
    }

    private static InputAction ParseTouch(List<string> t, int line)
    {
        Expect(t.Count >= 2, line, "expected \"touch down|move|up ...\".");
        var kind = t[1].ToLowerInvariant() switch
        {
            "down" => InputActionKind.TouchDown,
            "move" => InputActionKind.TouchMove,
            "up" => InputActionKind.TouchUp,
            _ => throw new InputScriptException(line, $"unknown touch action \"{t[1]}\" (down, move or up)."),
        };

        // Counts the words after the action. For "touch down 10 20 finger 1" it is 4, and removing
        // the finger pair leaves the 2 coordinates.
        var rest = t.Count - 2;
        var finger = 0;
        if (rest >= 2 && t[^2].Equals("finger", StringComparison.OrdinalIgnoreCase))
        {
            // The runner uses this number as an index into an array of MaxFingers positions, hence
            // the upper limit.
            finger = Integer(t[^1], line, "finger", 0, InputState.MaxFingers - 1);
            rest -= 2;
        }

        // A release without a point leaves HasPoint false, and the runner then lifts the finger
        // where it was last fed.
        if (kind == InputActionKind.TouchUp && rest == 0)
        {
            return new InputAction(line, kind) { Finger = finger };
        }

        Expect(rest == 2, line, $"expected \"touch {t[1].ToLowerInvariant()} <x> <y> [finger <n>]\".");
        return new InputAction(line, kind) { From = Point(t, 2, line), HasPoint = true, Finger = finger };
    }

    private static InputAction ParseDrag(List<string> t, int line)
    {
        var args = new List<string>(t.Count);
        var frames = DefaultDragFrames;
        for (var i = 1; i < t.Count; i++)
        {
            // Counts as the keyword only as the second to last word, with its number after it. In
            // "drag A to B frames 5" it is at index 4 of 6 tokens, leaving A and B as arguments.
            if (t[i].Equals("frames", StringComparison.OrdinalIgnoreCase) && i == t.Count - 2)
            {
                // At least one move is required, so the finger reaches the end point before it
                // lifts; the press and release add two more frames.
                frames = Integer(t[i + 1], line, "frames", 1, 100_000);
                break;
            }

            // The word "to" is skipped wherever it stands, so "drag 0 0 to 100 50" also gives four
            // arguments and is read as points.
            if (!t[i].Equals("to", StringComparison.OrdinalIgnoreCase))
            {
                args.Add(t[i]);
            }
        }

        if (args.Count == 4)
        {
            return new InputAction(line, InputActionKind.DragPoints)
            {
                From = Point(args, 0, line),
                To = Point(args, 2, line),
                HasPoint = true,
                Frames = frames,
            };
        }

        Expect(args.Count == 2, line, "expected \"drag <x1> <y1> <x2> <y2> [frames <n>]\" or \"drag <object> to <object> [frames <n>]\".");
        return new InputAction(line, InputActionKind.DragObjects) { FromName = args[0], ToName = args[1], Frames = frames };
    }

    private static InputAction ParseWait(List<string> t, int line)
    {
        Expect(t.Count is 2 or 3, line, "expected \"wait <n> frames\" or \"wait <seconds> s\".");
        // Without a unit the number means frames, so "wait 30" waits 30 frames. A wait of 0 in
        // either unit takes no frame.
        var unit = t.Count == 3 ? t[2].ToLowerInvariant() : "frames";
        switch (unit)
        {
            case "frame" or "frames":
                return new InputAction(line, InputActionKind.WaitFrames) { Frames = Integer(t[1], line, "frame count", 0, int.MaxValue) };
            case "s" or "sec" or "second" or "seconds":
                var seconds = Number(t[1], line);
                Expect(seconds >= 0f, line, "a wait cannot be negative.");
                return new InputAction(line, InputActionKind.WaitSeconds) { Seconds = seconds };
            default:
                throw new InputScriptException(line, $"unknown unit \"{t[2]}\" (frames or s).");
        }
    }

    private static Key ParseKey(string text, int line)
    {
        // Enum names cannot start with a digit, so "5" is looked up as "D5".
        var name = text.Length == 1 && char.IsAsciiDigit(text[0]) ? "D" + text : text;
        // Enum.TryParse also accepts numbers, so "12" would pass as a raw enum value without the
        // int check. None is refused because the input state ignores it, and the line would
        // silently do nothing.
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None && !int.TryParse(name, out _))
        {
            return key;
        }

        throw new InputScriptException(line, $"unknown key \"{text}\".");
    }

    private static Vector2 Point(List<string> t, int at, int line)
    {
        Expect(t.Count >= at + 2, line, "expected a screen point <x> <y>.");
        return new Vector2(Number(t[at], line), Number(t[at + 1], line));
    }

    /// <summary>
    /// The invariant culture makes "1.5" read the same under every system locale. TryParse accepts
    /// "NaN" and can return infinity for huge values, so IsFinite keeps both out of positions and
    /// waits.
    /// </summary>
    private static float Number(string text, int line) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new InputScriptException(line, $"\"{text}\" is not a number.");

    /// <summary>
    /// Both limits are inclusive; fractions and values too large for an int fail with the same
    /// message.
    /// </summary>
    private static int Integer(string text, int line, string what, int min, int max) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new InputScriptException(line, $"\"{text}\" is not a valid {what} (a whole number from {min} to {max}).");

    /// <summary>
    /// The message is built before the call even when the condition holds, so it may only index
    /// tokens already known to exist.
    /// </summary>
    private static void Expect(bool condition, int line, string problem)
    {
        if (!condition)
        {
            throw new InputScriptException(line, problem);
        }
    }

    /// <summary>Splits on white space; double quotes keep a name with spaces together; '#' starts a comment.</summary>
    private static List<string> Tokenize(string line, int number)
    {
        var tokens = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c == '#')
            {
                break;
            }
            else if (c == '"')
            {
                // The search runs past '#', so a quoted name may contain one. There is no escape
                // for a quote inside a name.
                var end = line.IndexOf('"', i + 1);
                if (end < 0)
                {
                    throw new InputScriptException(number, "a quoted name is not closed.");
                }

                tokens.Add(line[(i + 1)..end]);
                i = end + 1;
            }
            else
            {
                var start = i;
                // A '#' ends a word even without a space before it: "wait 5#x" gives "wait" and
                // "5". A quote in mid-word is an ordinary character.
                while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                {
                    i++;
                }

                tokens.Add(line[start..i]);
            }
        }

        return tokens;
    }
}
