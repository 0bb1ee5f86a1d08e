using SirenRun.Game;
using SirenRun.Game.Hosting;
using SirenRun.Game.Replay;
using SirenRun.Platform;

namespace SirenRun.Desktop;

/// <summary>
/// <c>--replay FILE --headless</c>: plays a recorded run without a window, as fast as it goes, and prints how it
/// ended beside how the recording says it ended. Exit code 0 when the two agree, 1 when they do not.
/// </summary>
internal static class HeadlessReplay
{
    public static int Run(RunReplay replay, string path, TextWriter output, TextWriter error)
    {
        RunResult? result;
        using (var host = SirenRunGame.StartHeadless(new HostOptions { Replay = replay }))
        {
            result = host.PlayReplay();
        }

        string played = result?.ToString() ?? "left before the crash";
        output.WriteLine($"Replay of {Log.Escape(path)}: {played}.");
        bool same = replay.Result is null ? result is null : replay.Result.SameAs(result);
        if (same)
        {
            output.WriteLine("It ends as it was recorded.");
            return ExitCodes.Ok;
        }

        error.WriteLine($"SirenRun: the replay ended differently from the recording ({replay.Result?.ToString() ?? "left before the crash"}).");
        return ExitCodes.Failure;
    }
}
