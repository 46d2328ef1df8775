/*
 * Parses the command line and either runs the soak command or builds the balance report. Report
 * queues one work item per strategy and seed and one per level, runs them in parallel, and
 * collects the results in two locked lists. Once all of them have finished, LevelRow.Gather joins
 * the lists into rows, Plots draws them, and ReportWriter writes the markdown that links the
 * plots.
 */
using System.CommandLine;
using System.Diagnostics;
using BalanceReport;
using Client;
using Spectre.Console;

var output = new Option<string>("--out") { Description = "Folder the report is written into.", DefaultValueFactory = _ => Path.Combine("docs", "balance") };
var seeds = new Option<int>("--seeds") { Description = "Seeds each strategy plays (0: only the army search, for quick tuning).", DefaultValueFactory = _ => 5 };
var levels = new Option<int>("--levels") { Description = "Levels reported (the fifteen scenes, then the loop over them).", DefaultValueFactory = _ => 30 };
// Shares its name with the report's option but belongs to the soak command alone, so each command
// reads its own value and default.
var soakLevels = new Option<int>("--levels") { Description = "Levels the greedy player wins in a row.", DefaultValueFactory = _ => 200 };
// Pairs each option with its lowest allowed value; zero seeds is valid, so "--seeds -1" is refused
// with "--seeds must be 0 or more."
foreach (var (option, least) in new[] { (seeds, 0), (levels, 1), (soakLevels, 1) })
{
    option.Validators.Add(r =>
    {
        if (r.GetValueOrDefault<int>() < least)
        {
            r.AddError($"{option.Name} must be {least} or more.");
        }
    });
}

var soak = new Command("soak", "The greedy player wins many levels in a row in one game; prints resident memory on the way and counts errors.") { soakLevels };
// The result of Soak.Run becomes the exit code: 0 only when the player succeeded and no error was
// logged.
soak.SetAction(parse => Soak.Run(parse.GetValue(soakLevels)));
var root = new RootCommand("Balance report: strategies × seeds × levels of the real game, headless and in parallel, into markdown tables and PNG plots.")
{
    output, seeds, levels, soak,
};
root.SetAction(parse => Report(parse.GetValue(output)!, parse.GetValue(seeds), parse.GetValue(levels)));
return root.Parse(args).Invoke();

// Returns 0 whenever the report gets written, even if goals in it are not met; those show only in
// the markdown.
static int Report(string folder, int seedCount, int levelCount)
{
    // The daily panel opens once a launch and these sessions share one launch; marked seen, no session's taps depend
    // on which session happened to see it first.
    GameState.isDailyReward = true;
    var clock = Stopwatch.StartNew();
    var strategies = AutoplayStrategies.Names;
    var sceneCount = LevelScenes.LevelCount;
    var sessions = new List<Session>();
    var probes = new List<LevelProbe>();
    // Every item receives both progress tasks and advances just its own, which lets sessions and
    // searches share one queue.
    var work = new List<Action<ProgressTask, ProgressTask>>();
    foreach (var strategy in strategies)
    {
        for (var seed = 1; seed <= seedCount; seed++)
        {
            // A for loop has one variable for all its closures; without this copy, five seeds
            // would all run as seed 6.
            var s = seed;
            work.Add((played, _) =>
            {
                var session = Sessions.Run(strategy, s, levelCount);
                // List is not safe for concurrent adds. The session itself runs outside the lock,
                // so only the add is serialised; the finishing order does not matter because
                // Gather sorts.
                lock (sessions)
                {
                    sessions.Add(session);
                }

                played.Increment(1);
            });
        }
    }

    // The highest levels search longest; they start first.
    for (var level = levelCount; level >= 1; level--)
    {
        var l = level;
        work.Add((_, searched) =>
        {
            var probe = ArmySearch.Run(l, sceneCount);
            lock (probes)
            {
                probes.Add(probe);
            }

            searched.Increment(1);
        });
    }

    AnsiConsole.Progress()
        .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn(), new SpinnerColumn())
        .Start(ctx =>
        {
            var played = ctx.AddTask("strategy sessions", maxValue: strategies.Count * seedCount);
            var searched = ctx.AddTask("army search", maxValue: levelCount);
            // Blocks until every item is done, so the lists are complete and need no lock below.
            // An exception in an item surfaces here and no report is written.
            Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, item => item(played, searched));
        });

    // Must come before the plots and the markdown, which are both written into this folder.
    Directory.CreateDirectory(folder);
    var rows = LevelRow.Gather(probes, sessions, strategies);
    var plots = Plots.Write(folder, rows, strategies);
    var fights = probes.Sum(p => p.Fights) + sessions.Sum(s => s.Tries.Count);
    var input = new ReportInput("dotnet run --project tools/BalanceReport -c Release", strategies, seedCount, sessions, fights, clock.Elapsed, Environment.ProcessorCount);
    ReportWriter.Write(folder, input, rows, plots);
    // The path is escaped because square brackets in a folder name would otherwise be read as
    // markup.
    AnsiConsole.MarkupLine($"Report written to [green]{Markup.Escape(Path.GetFullPath(Path.Combine(folder, ReportWriter.FileName)))}[/] in {clock.Elapsed.TotalSeconds:0} s.");
    return 0;
}
