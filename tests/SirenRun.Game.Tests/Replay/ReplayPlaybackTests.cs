/*
 * Lets the autopilot record two runs into a temporary folder, then plays each file back in a fresh
 * host and compares the outcome with the result stored in the file. Hosts never overlap: the
 * recording host is disposed before playback begins, and each playback host at the end of its loop
 * pass.
 */
using SirenRun.Game.Hosting;
using SirenRun.Game.Replay;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Replay;

public sealed class ReplayPlaybackTests
{
    [Fact]
    public void RecordedRun_ReplayedHeadless_EndsWithTheSameTimeDistanceAndCrashes()
    {
        var folder = Directory.CreateTempSubdirectory("sirenrun-replay-").FullName;
        try
        {
            Log.EchoToStandardError = false;
            var recorded = new List<RunResult>();
            using (var host = SirenRunGame.StartHeadless(new HostOptions { DataDirectory = folder, Autoplay = true, Seed = 11 }))
            {
                host.SetScreenSize(1280, 720);
                Assert.True(host.AdvanceUntil(() => ReplayFolder.List(folder).Count >= 2, 240.0), "two runs were not kept in four minutes");
            }

            var files = ReplayFolder.List(folder);
            foreach (var file in files.Take(2))
            {
                var replay = ReplayFile.Read(file);
                Assert.NotNull(replay.Result);
                // Neither a seed nor Autoplay is passed here, so the replay is the only input the
                // test gives this host.
                using var again = SirenRunGame.StartHeadless(new HostOptions { Replay = replay });
                var result = again.PlayReplay();
                Assert.True(replay.Result!.SameAs(result), $"{Path.GetFileName(file)}: recorded {replay.Result}, replayed {result}");
                Console.WriteLine($"{Path.GetFileName(file)} {new FileInfo(file).Length} bytes, {replay.Recording.FrameCount} frames, {replay.Recording.Events.Count} events: {result}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
