/*
 * Boots the headless game with Autoplay on and sends no input itself, then checks that a run
 * starts within 20 seconds of host time and that the car drives on, still facing roughly forward,
 * in the next 6.
 */
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Flow;

public sealed class AutopilotTests
{
    [Fact]
    public void Autopilot_TapsThroughTheLoadingScreen_PressesPlay_AndDrives()
    {
        var folder = Directory.CreateTempSubdirectory("sirenrun-auto-").FullName;
        try
        {
            Log.EchoToStandardError = false;
            using var host = SirenRunGame.StartHeadless(new SirenRun.Game.Hosting.HostOptions { DataDirectory = folder, Autoplay = true });
            host.SetScreenSize(1280, 720);
            Assert.True(host.AdvanceUntil(() => GameplayController.Instance is { isStart: true, Pause: false }, 20.0));
            var car = GameplayController.Instance!.playerScript!;
            host.Advance(6.0);
            Assert.True(car.distance > 20f, $"distance {car.distance}");
            // Yaw above 180 is wrapped first, so 350 counts as -10 and passes.
            Assert.InRange(Quat.ToEuler(car.Transform.Rotation).Y is var yaw && yaw > 180f ? yaw - 360f : yaw, -60f, 60f);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
