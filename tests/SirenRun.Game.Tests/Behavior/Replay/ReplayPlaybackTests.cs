/*
 * Plays whole runs on a headless host, then feeds the saved replays to a second host and requires
 * the same result. The first test lets the autopilot drive with a fixed seed and forced weather;
 * the second works through the garage and the settings by keys and clicks, so that the input
 * before the chase is covered too. In both, the recording host is disposed before its files are
 * read, and the replaying host is compared through the result that PlayReplay returns.
 */
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.Replay;
using SirenRun.Game.Settings;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Replay;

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
            // Snow forced from outside, as --weather does: the replay must force it too.
            using (var host = SirenRunGame.StartHeadless(new HostOptions { DataDirectory = folder, Autoplay = true, Seed = 11, Weather = 3 }))
            {
                host.SetScreenSize(1280, 720);
                // Game time, not waiting: a seeded autopilot run may last well over two minutes.
                Assert.True(host.AdvanceUntil(() => ReplayFolder.List(folder).Count >= 2, 480.0), "two runs were not kept in eight minutes");
            }

            var files = ReplayFolder.List(folder);
            foreach (var file in files.Take(2))
            {
                var replay = ReplayFile.Read(file);
                Assert.NotNull(replay.Result);
                Assert.Equal(3, replay.Weather);
                // The new host gets the replay and nothing else: no seed, weather or data folder
                // is passed again, so whatever the run depends on has to come from the file.
                using var again = SirenRunGame.StartHeadless(new HostOptions { Replay = replay });
                var result = again.PlayReplay();
                Assert.True(replay.Result!.SameAs(result), $"{Path.GetFileName(file)}: recorded {replay.Result}, replayed {result}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void RunStartedFromTheGarage_AfterBrowsingAndRebindingAKey_ReplaysTheSame_AndTheReplaySavesNothing()
    {
        var folder = Directory.CreateTempSubdirectory("sirenrun-replay-").FullName;
        try
        {
            RunResult? recorded;
            // The store is seeded before the game starts: the first run begins at once, and cars
            // 0, 1 and 2 are owned so that there is something to browse in the garage.
            using (var game = new GameSession(folder, store =>
                   {
                       GameSession.RunAtOnce(store);
                       store.SetString("Car_Unlocked", "0-1-2-");
                   }))
            {
                // A first run left from the pause panel: the garage comes back in a fresh load.
                var host = game.Host;
                host.Advance(4.0);
                host.PressKey(KeyCode.Escape);
                host.Click(game.Ui.panelSetting.Transform.Find("Pause Box/Home Button")!.GameObject.GetComponent<Button>()!);
                host.Step();

                // Two steps right and one left go from car 0 to 1, 2 and back to 1, the car
                // checked below.
                host.PressKey(KeyCode.RightArrow);
                host.PressKey(KeyCode.RightArrow);
                host.PressKey(KeyCode.LeftArrow);
                // Only keys and clicks are recorded, so the screen is worked through with them alone.
                host.PressKey(KeyCode.Tab);
                var panel = SettingsPanel.Instance!;
                // Nothing else ends this loop, so the caption must match the row's text exactly.
                while (panel.Selected!.caption.Text != "Steer right")
                {
                    host.PressKey(KeyCode.DownArrow);
                }

                // Right moves to the action's second key, Enter starts the rebinding, L is taken
                // as the new key and Escape leaves the screen. The check below therefore looks at
                // slot 1.
                host.PressKey(KeyCode.RightArrow);
                host.PressKey(KeyCode.Enter);
                host.PressKey(KeyCode.L);
                host.PressKey(KeyCode.Escape);
                Assert.Equal(KeyCode.L, ActionKeys.Instance!.Keys.Key(PlayerAction.SteerRight, 1));
                host.PressKey(KeyCode.Enter);
                host.PressKey(KeyCode.Enter);
                Assert.Equal(1, GameplayController.Instance!.indexPlayer);
                Assert.True(GameplayController.Instance.isStart);

                // Waits out the countdown, then steers with the new key. Because L really moves
                // the car here, a replay that lost the rebinding would drive another path and end
                // with another result.
                host.Advance(3.5);
                host.KeyDown(KeyCode.L);
                host.Advance(0.4);
                Assert.Equal(0.7f, GameplayController.Instance.playerScript!.m_horizontalInput);
                host.KeyUp(KeyCode.L);
                var service = ReplayService.Of(host.Engine);
                // The run abandoned earlier must not have set a result, or this wait would end at
                // once with the wrong one.
                Assert.True(host.AdvanceUntil(() => service.LastResult is not null, 120.0), "the run did not end in two minutes");
                recorded = service.LastResult;
                // Recording goes on for a while after the crash. The extra half second lets it
                // finish, so the file exists before the host is disposed.
                host.Advance(RunRecorder.SecondsAfterCrash + 0.5);
            }

            var files = ReplayFolder.List(folder);
            // The abandoned run is kept as well. The list puts the oldest first, so the last file
            // is the run started from the garage.
            Assert.Equal(2, files.Count);
            var replay = ReplayFile.Read(files[^1]);
            Assert.True(recorded!.SameAs(replay.Result));
            // The load began with the default keys; the new one is in the replay as the keys pressed on the settings screen.
            Assert.DoesNotContain(replay.Preferences, p => p.Key == GameSettings.KeysKey(PlayerAction.SteerRight));

            string prefs = Path.Combine(folder, Engine.PreferencesFileName);
            // The replaying host is given the same data folder on purpose: a preference or replay
            // saved during playback would land there and show up in the comparisons after it
            // closes.
            byte[] before = File.ReadAllBytes(prefs);
            using (var again = SirenRunGame.StartHeadless(new HostOptions { Replay = replay, DataDirectory = folder }))
            {
                var result = again.PlayReplay();
                Assert.True(recorded.SameAs(result), $"recorded {recorded}, replayed {result}");
                Assert.Equal(ReplayBadge.Finished, again.Scene.FindObjectsOfType<ReplayBadge>().Single().label.Text);
            }

            Assert.Equal(before, File.ReadAllBytes(prefs));
            Assert.Equal(files, ReplayFolder.List(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
