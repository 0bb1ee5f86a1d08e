using System.Numerics;
using SirenRun.Game.Content.Models;
using SirenRun.Game.Content.Sounds;
using SirenRun.Game.Content.Tuning;
using SirenRun.Game.Hosting;
using SirenRun.Game.Vehicles;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.World;

/// <summary>
/// The tyre marks in an empty scene: the mark builder at the origin, the sound controller, and one parked car of
/// the player's kind with a chosen engine. Nothing drives the car, so a test sets its side slip by hand and every
/// frame the wheels read what the test wrote.
/// </summary>
internal sealed class SkidFixture : IDisposable
{
    private const string SceneName = "SkidFixture";

    public SkidFixture(int motorForce = 900, bool laser = true)
    {
        Log.EchoToStandardError = false;
        Host = SirenRunGame.StartHeadless(new HostOptions
        {
            FirstScene = SceneName,
            ExtraScenes = new Dictionary<string, Action<Scene>> { [SceneName] = _ => Build(motorForce, laser) },
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Skidmarks Marks { get; private set; } = null!;

    public PlayerCarController Car { get; private set; } = null!;

    public AudioSource Drift => AudioManager.Instance!.driff!;

    public WheelSkid[] Wheels => Car.GetComponentsInChildren<WheelSkid>();

    /// <summary>Runs frames until the wheels' first second is over.</summary>
    public void PastTheFirstSecond() => Host.Advance(1.05);

    public void Dispose() => Host.Dispose();

    private void Build(int motorForce, bool laser)
    {
        var ground = new GameObject("Ground") { Tag = "Ground" };
        var box = ground.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -0.5f, 0f);
        box.Size = new Vector3(200f, 1f, 200f);

        Marks = new GameObject("Skidmarks").AddComponent<Skidmarks>();
        Marks.skidmarksMaterial = new Material("Skid marks") { Transparent = true };

        var audio = new GameObject("Audio");
        var manager = audio.AddComponent<AudioManager>();
        var drift = new GameObject("Drift");
        drift.Transform.SetParent(audio.Transform, false);
        manager.driff = drift.AddComponent<AudioSource>();
        manager.driff.Clip = SoundBank.Drift;
        manager.driff.Loop = true;
        manager.driff.PlayOnAwake = false;

        var holder = new GameObject("Cars");
        var stats = new CarTuning.Stats(motorForce, 30, 1.5f);
        var car = CarFactory.Player(CarCatalog.PlayerCars[0], stats, holder.Transform);
        car.Transform.Position = new Vector3(0f, 0.05f, 0f);
        Car = car.GetComponent<PlayerCarController>()!;

        // The car's own frame work is off, so its side slip is only ever what the test wrote (a gameplay controller
        // left over from another test must not measure it).
        Car.Enabled = false;
        if (!laser)
        {
            Car.laser = null;
        }
    }
}
