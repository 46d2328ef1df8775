/*
 * Turns the command line into one LaunchOptions and passes it to the caller's run function, whose
 * result becomes the exit code. Invoke declares the options, attaches checks to single options and
 * to combinations, and parses; a parse error is printed on one line and ends with code 2 before
 * run is called. Values come from the option first, then for some settings from the environment
 * lookup, then from a default. That lookup is a parameter, so the parsing can be driven without
 * the real process environment.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Advertising.Integration;
using Client;
using Engine.Runtime;

namespace Desktop.Hosting;

/// <summary>The program's options (System.CommandLine).</summary>
internal static class CommandLine
{
    /// <summary>Parses the arguments, with the process environment filling what they leave out, and runs <paramref name="run"/> with them.</summary>
    public static int Invoke(string[] args, Func<LaunchOptions, int> run) => Invoke(args, Environment.GetEnvironmentVariable, run);

    /// <summary>
    /// Parses the arguments and runs <paramref name="run"/> with them; the variables <paramref name="environment"/> looks
    /// up (see <see cref="HostEnvironment"/>) fill the options the arguments leave out. Help, version and errors are
    /// handled here.
    /// </summary>
    public static int Invoke(string[] args, Func<string, string?> environment, Func<LaunchOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = $"Folder of saves, settings, logs and screenshots (default: {HostEnvironment.DataDir}, else the user's data folder)." };
        // When the text is bad, the parser's fallback to 1 merely fills the return type:
        // WholeNumber has already recorded an error by then, so the run does not start.
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the game's random numbers.",
            DefaultValueFactory = _ => 1,
            CustomParser = r => WholeNumber(r, "--seed", int.MinValue, int.MaxValue) ?? 1,
        };
        var size = new Option<(int Width, int Height)>("--size")
        {
            Description = "Window size as WxH, e.g. 540x960.",
            DefaultValueFactory = _ => (LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight),
            CustomParser = ParseSize,
        };
        // Nullable so that leaving the option out differs from giving 0: null is later replaced by
        // WorkerPool.DefaultThreads, while 0 is passed on as given.
        var workers = new Option<int?>("--workers")
        {
            Description = "Threads that share the crowd's per-unit work, the frame's own included (0 or 1: the frame's thread alone; default: one fewer than the processors, at most 4).",
            CustomParser = r => WholeNumber(r, "--workers", 0, 64),
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles)." };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames (a benchmark times N frames after its warm-up).", CustomParser = r => WholeNumber(r, "--frames", 1, int.MaxValue) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame at exit." };
        var script = new Option<string?>("--script", "--input-script") { Description = "Play an input script (see docs/input-scripts.md)." };
        var dump = new Option<string?>("--dump-state") { Description = "Write a JSON summary of the game state at exit." };
        var headless = new Option<bool>("--headless") { Description = "No window: null renderer and sound, fixed step, as fast as the CPU allows." };
        var bench = new Option<bool>("--bench-render") { Description = "Render benchmark: 200 lit units with health bars and a full interface; prints frames per second." };
        var benchFight = new Option<bool>("--bench-fight") { Description = "Fight benchmark: 15 heroes against 30 enemies in one wave, in the window with no frame cap; prints frames per second." };
        var skipTutorial = new Option<bool>("--skip-tutorial") { Description = $"Start as if the tutorial were done (play, buying and ultimates unlocked); also {HostEnvironment.SkipTutorial}=1." };
        var gallery = new Option<bool>("--gallery") { Description = "Show every hero and enemy with its name and level, for screenshots." };
        var silhouettes = new Option<bool>("--silhouettes") { Description = "The gallery's heroes only, as black outlines on white at rest: the squint test." };
        var writeIcon = new Option<string?>("--write-icon") { Description = "Write the game's icon as a PNG file (for desktop launchers) and exit." };
        var ads = new Option<string?>("--ads") { Description = $"Advertisements: ready, never, flaky or normal (default: {HostEnvironment.Ads}, else normal)." };
        var autoplay = new Option<string?>("--autoplay") { Description = $"Let the autoplay player play: {string.Join(", ", AutoplayStrategies.Names)}." };
        var levels = new Option<int?>("--levels") { Description = $"With --autoplay: levels to win before the run ends with exit 0 (default {LaunchOptions.DefaultLevels})." };
        var record = new Option<string?>("--record") { Description = "Write the run's touches and keys as an input script at exit (replay it with --script and the same --seed)." };
        // An absent option gives null and passes. TryCreate serves purely as a check of the name
        // here; what it creates is discarded.
        autoplay.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && !AutoplayStrategies.TryCreate(text, out _))
            {
                r.AddError($"--autoplay expects {string.Join(", ", AutoplayStrategies.Names)}, not \"{text}\".");
            }
        });
        levels.Validators.Add(r =>
        {
            // Null does not match this pattern, so leaving --levels out is fine, while 0 or -3 is
            // an error.
            if (r.GetValueOrDefault<int?>() is < 1)
            {
                r.AddError("--levels must be 1 or more.");
            }
        });

        // This covers the option alone. An unknown word from the environment variable reaches
        // ParseAds instead, which quietly takes Normal.
        ads.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && !AdsModes.TryParse(text, out _))
            {
                r.AddError($"--ads expects ready, never, flaky or normal, not \"{text}\".");
            }
        });

        // A new option needs three steps: its declaration above, a place in this list so the
        // parser knows it, and a line in the LaunchOptions below that reads it.
        var root = new RootCommand("Merge Legion") { dataDir, seed, size, workers, fullscreen, frames, screenshot, script, dump, headless, bench, benchFight, skipTutorial, gallery, silhouettes, ads, writeIcon, autoplay, levels, record };
        // Rules between options sit on the root command, where the values of several can be read
        // together: --levels 5 alone is refused, as is --autoplay with --script, since both would
        // supply touches.
        root.Validators.Add(r =>
        {
            var playing = r.GetValue(autoplay) is not null;
            if (r.GetValue(levels) is not null && !playing)
            {
                r.AddError("--levels needs --autoplay.");
            }

            if (playing && r.GetValue(script) is not null)
            {
                r.AddError("--autoplay and --script both want the fingers; give one of them.");
            }
        });
        var exitCode = 0;
        root.SetAction(parse =>
        {
            var (width, height) = parse.GetValue(size);
            // Asking for silhouettes also turns the gallery on, since they are a variant of it.
            // The tutorial is skipped by the flag or by an environment value of exactly "1";
            // "true" has no effect. A blank data folder variable counts as unset.
            exitCode = run(new LaunchOptions
            {
                DataDir = parse.GetValue(dataDir) ?? NonBlank(environment(HostEnvironment.DataDir)),
                Seed = parse.GetValue(seed),
                Width = width,
                Height = height,
                Workers = parse.GetValue(workers) ?? WorkerPool.DefaultThreads(Environment.ProcessorCount),
                Fullscreen = parse.GetValue(fullscreen),
                Frames = parse.GetValue(frames),
                Screenshot = parse.GetValue(screenshot),
                Script = parse.GetValue(script),
                DumpState = parse.GetValue(dump),
                Headless = parse.GetValue(headless),
                BenchRender = parse.GetValue(bench),
                BenchFight = parse.GetValue(benchFight),
                Gallery = parse.GetValue(gallery) || parse.GetValue(silhouettes),
                Silhouettes = parse.GetValue(silhouettes),
                Autoplay = parse.GetValue(autoplay),
                Levels = parse.GetValue(levels) ?? LaunchOptions.DefaultLevels,
                Record = parse.GetValue(record),
                WriteIcon = parse.GetValue(writeIcon),
                Game = new()
                {
                    SkipTutorial = parse.GetValue(skipTutorial) || environment(HostEnvironment.SkipTutorial) == "1",
                    Ads = ParseAds(parse.GetValue(ads) ?? environment(HostEnvironment.Ads)),
                },
            });
            return exitCode;
        });

        var result = root.Parse(args);
        // Errors from the validators and custom parsers end up here too, joined with spaces, so
        // two mistakes are reported together.
        if (result.Errors.Count > 0)
        {
            // One line, without the whole help text burying it.
            Console.Error.WriteLine($"{string.Join(" ", result.Errors.Select(e => e.Message))} (--help lists the options)");
            return 2;
        }

        // Runs the action set above, or the library's own one for --help and --version, in which
        // case run is not called.
        var code = result.Invoke();
        return code;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; anything else is an error naming the option.</summary>
    private static int? WholeNumber(ArgumentResult result, string option, int min, int max)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // A leading sign is allowed besides digits, so "-5" parses but " 5", "1,000" and "5.0" do
        // not, nor does a number too big for int. The range is checked afterwards: "65" for
        // --workers parses, then fails against 64.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return value;
        }

        result.AddError($"{option} expects a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not \"{text}\".");
        return null;
    }

    private static AdsMode ParseAds(string? text) => AdsModes.TryParse(text, out var mode) ? mode : AdsMode.Normal;

    private static string? NonBlank(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;

    /// <summary>"WxH" (also "W×H" or "W,H"), each from 64 to 16384.</summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outputs are set first because the && chain below may stop before assigning them.
        // They are meaningful only when the result is true: "540x" returns false but leaves width
        // at 540.
        width = height = 0;
        // Each entry is trimmed, so "540 x 960" is accepted; "1x2x3" gives three parts and is
        // refused.
        var parts = text.Trim().Split(['x', 'X', '×', ','], StringSplitOptions.TrimEntries);
        // NumberStyles.None takes digits alone, so signs are refused. Both limits are inclusive:
        // "63x960" fails and "64x960" passes.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    private static (int, int) ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (TryParseSize(text, out var w, out var h))
        {
            return (w, h);
        }

        // The default size returned next just fills the return type; the recorded error stops the
        // launch before it is used.
        result.AddError($"--size expects WxH (e.g. 540x960, each 64 to 16384), not \"{text}\".");
        return (LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight);
    }
}
