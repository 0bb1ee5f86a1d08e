using System.Globalization;
using SirenRun.Bench.Runner;
using SirenRun.Bench.Soak;

namespace SirenRun.Bench;

/// <summary>
/// Runs the benchmark groups named on the command line (all of them by default) and prints one table.
/// </summary>
internal static class Program
{
    private const string Usage =
        """
        Usage: dotnet run -c Release --project bench/SirenRun.Bench [group ...] [--quick] [--runs N] [--list]
               dotnet run -c Release --project bench/SirenRun.Bench -- --soak [MINUTES] [--seed N]

          group     one or more of the groups shown by --list, or "all" (the default)
          --quick   a short smoke run; its figures are rough
          --runs N  run everything N times in this process, print each run's table, then one table of the
                    min / median / max over the runs
          --list    list the groups and exit
          --soak    play MINUTES of game time (default 60) with the autopilot, run after run and every power in
                    turn, and report the runs, the powers fired, the errors logged, the heap after each run and the
                    frame times; exits with 1 when an error was logged or the heap grew. Nothing else runs.
          --seed N  the soak's seed (default 1)
        """;

    private static int Main(string[] args)
    {
        var groups = BenchGroups.Discover();
        var settings = BenchSettings.Full;
        var chosen = new List<IBenchGroup>();
        int runs = 1;
        double? soakMinutes = null;
        ulong seed = 1;
        for (int a = 0; a < args.Length; a++)
        {
            string arg = args[a];
            switch (arg)
            {
                case "--soak":
                    soakMinutes = SoakBench.DefaultMinutes;
                    if (a + 1 < args.Length && double.TryParse(args[a + 1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double minutes))
                    {
                        if (minutes <= 0 || !double.IsFinite(minutes))
                        {
                            Console.Error.WriteLine($"--soak wants a number of minutes above 0, not '{args[a + 1]}'.");
                            return 2;
                        }

                        soakMinutes = minutes;
                        a++;
                    }

                    break;
                case "--seed" when a + 1 < args.Length && ulong.TryParse(args[a + 1], NumberStyles.None, CultureInfo.InvariantCulture, out ulong s):
                    seed = s;
                    a++;
                    break;
                case "--runs" when a + 1 < args.Length && int.TryParse(args[a + 1], out int n) && n >= 1:
                    runs = n;
                    a++;
                    break;
                case "--quick":
                    settings = BenchSettings.Quick;
                    break;
                case "--list":
                    foreach (var g in groups)
                    {
                        Console.WriteLine($"{g.Name,-12} {g.Description}");
                    }

                    return 0;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "all":
                    chosen.AddRange(groups);
                    break;
                default:
                    var group = groups.FirstOrDefault(g => string.Equals(g.Name, arg, StringComparison.OrdinalIgnoreCase));
                    if (group is null)
                    {
                        Console.Error.WriteLine($"No benchmark group '{arg}'. Groups: {string.Join(", ", groups.Select(g => g.Name))}.");
                        Console.Error.WriteLine(Usage);
                        return 2;
                    }

                    chosen.Add(group);
                    break;
            }
        }

#if DEBUG
        Console.Error.WriteLine("Warning: a Debug build; run with -c Release for figures worth comparing.");
#endif
        if (soakMinutes is { } soak)
        {
            return SoakBench.Run(soak, seed, Console.Out);
        }

        if (chosen.Count == 0)
        {
            chosen.AddRange(groups);
        }

        var all = new List<IReadOnlyList<BenchRow>>();
        for (int run = 1; run <= runs; run++)
        {
            var rows = new List<BenchRow>();
            foreach (var group in chosen.Distinct())
            {
                Console.Error.WriteLine(runs > 1 ? $"Run {run} of {runs}: {group.Name}..." : $"Running {group.Name}...");
                rows.AddRange(group.Run(settings));
            }

            BenchTable.Print(rows, Console.Out);
            all.Add(rows);
        }

        if (runs > 1)
        {
            BenchSummary.Print(all, Console.Out);
        }

        return 0;
    }
}
