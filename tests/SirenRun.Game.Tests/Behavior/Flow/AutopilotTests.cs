/*
 * Runs the whole game with the autopilot in control, from the loading screen to the road, and
 * checks that it starts a run, keeps roughly to its course and fires a power once. Each test makes
 * an AutoplayGame and calls Drive, which waits for the run to start and returns the player's car.
 */
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Flow;

public sealed class AutopilotTests
{
    [Fact]
    public void Autopilot_TapsThroughTheLoadingScreen_PressesPlay_AndDrives()
    {
        using var game = new AutoplayGame();
        var car = game.Drive();
        game.Host.Advance(6.0);
        Assert.True(car.distance > 20f, $"distance {car.distance}");
        // The yaw is brought into -180 to 180 first, so a heading of 350 degrees counts as -10 and
        // passes.
        Assert.InRange(Quat.ToEuler(car.Transform.Rotation).Y is var yaw && yaw > 180f ? yaw - 360f : yaw, -60f, 60f);
    }

    [Fact]
    public void Autopilot_FiresAPowerItPicksUp_AfterAHumanMoment_Once()
    {
        using var game = new AutoplayGame();
        var car = game.Drive();
        var gameplay = GameplayController.Instance!;
        gameplay.powerID = 4;
        int fired = car.countPickPower;

        // Nothing may fire in the first 0.45 s, and the power must be gone within 1.2 s after
        // that, so it is fired between 0.45 and 1.65 s after the pickup.
        game.Host.Advance(0.45);
        Assert.Equal(4, gameplay.powerID);
        Assert.True(game.Host.AdvanceUntil(() => gameplay.powerID == -1, 1.2), "the power was never fired");
        Assert.Equal(fired + 1, car.countPickPower);
        game.Host.Advance(2.0);
        Assert.Equal(fired + 1, car.countPickPower);
    }

    /// <summary>The whole game from the loading screen with the autopilot at the wheel, in its own data folder.</summary>
    private sealed class AutoplayGame : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("sirenrun-auto-").FullName;

        public AutoplayGame()
        {
            Log.EchoToStandardError = false;
            Host = SirenRunGame.StartHeadless(new HostOptions { DataDirectory = _folder, Autoplay = true });
            Host.SetScreenSize(1280, 720);
        }

        public HeadlessHost Host { get; }

        public Vehicles.PlayerCarController Drive()
        {
            Assert.True(Host.AdvanceUntil(() => GameplayController.Instance is { IsAlive: true, isStart: true, Pause: false }, 20.0));
            return GameplayController.Instance!.playerScript!;
        }

        public void Dispose()
        {
            // The host goes first, so that the game is no longer using the folder when it is
            // deleted.
            Host.Dispose();
            Directory.Delete(_folder, recursive: true);
        }
    }
}
