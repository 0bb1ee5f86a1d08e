using SirenRun.Bench.Physics;

namespace SirenRun.Bench;

/// <summary>Runs the bench scenarios named on the command line (all when none) and prints their tables.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var wanted = new HashSet<string>(args.Length > 0 ? args : new[] { "physics" }, StringComparer.OrdinalIgnoreCase);
        if (wanted.Contains("physics"))
        {
            PhysicsBench.Run(Console.Out);
        }

        return 0;
    }
}
