using System.Globalization;
using SirenRun.Game;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Bench.Chase;

/// <summary>
/// The real game in a headless host, booted into the main scene with a run started at once (as after "drive
/// again"), its own data folder, and the player's car made immortal so that the chase goes on for as long as the
/// bench needs it.
/// </summary>
internal sealed class ChaseSession : IDisposable
{
    private readonly string _folder;

    public ChaseSession(ulong seed, bool autoplay = false)
    {
        Log.EchoToStandardError = false;
        _folder = Directory.CreateTempSubdirectory("sirenrun-bench-").FullName;
        var store = PreferenceStore.Load(Path.Combine(_folder, SirenRun.Platform.Engine.PreferencesFileName));
        store.SetInt("First_time", 1);
        store.SetInt("Reset_Game", 1);
        store.Save();
        Host = SirenRunGame.StartHeadless(new HostOptions
        {
            DataDirectory = _folder,
            Seed = seed,
            FirstScene = SirenRunGame.MainScene,
            Autoplay = autoplay,
        });
        if (!Host.AdvanceUntil(() => GameplayController.Instance is { Pause: false }, 10.0))
        {
            throw new InvalidOperationException("The run never started.");
        }

        Gameplay.playerScript!.isImmortal = true;

        // SIRENRUN_BENCH_HELPERS=N shares the wheel pass and the particles' ageing with N helper threads (0: the
        // game thread alone); SIRENRUN_BENCH_SHARE_AT=N shares the wheels from N cars with wheels up,
        // SIRENRUN_BENCH_PARTICLES_AT=N the ageing from N particle systems up. Unset: the game's own choice.
        if (int.TryParse(Environment.GetEnvironmentVariable("SIRENRUN_BENCH_HELPERS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int helpers))
        {
            Host.Engine.Workers.Helpers = helpers;
        }

        if (int.TryParse(Environment.GetEnvironmentVariable("SIRENRUN_BENCH_SHARE_AT"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int shareAt))
        {
            World.WheelCarsToShare = shareAt;
        }

        if (int.TryParse(Environment.GetEnvironmentVariable("SIRENRUN_BENCH_PARTICLES_AT"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int particlesAt))
        {
            RenderingSystem.Of(Host.Engine).SystemsToShare = particlesAt;
        }
    }

    public HeadlessHost Host { get; }

    public GameplayController Gameplay => GameplayController.Instance!;

    public PhysicsWorld World => Host.Scene.Physics;

    /// <summary>Police cars in the chase now.</summary>
    public int LivePolice => CountActive(Gameplay.CopParents);

    /// <summary>Wrecks lying about now.</summary>
    public int LiveWrecks => CountActive(Gameplay.copActorParents);

    /// <summary>
    /// Copies held by the pools of police cars, wrecks and explosions (in use or free), and the steps the map's stock
    /// has taken making pieces ahead (a copy, or its physics).
    /// </summary>
    public int PoolSize => CountAll(Gameplay.CopParents) + CountAll(Gameplay.copActorParents) + Gameplay.exploseParent.Transform.ChildCount
                           + (BuildMapStock.Instance?.StepsTaken ?? 0);

    /// <summary>Bodies, wrecks, tree pairs and contacts: what the step's cost grows with.</summary>
    public string Counts()
    {
        var w = World.World;
        return string.Create(CultureInfo.InvariantCulture,
            $"{World.BodyCount} bodies, {LiveWrecks} wrecks, {w.DynamicTree.HashSetInfo.Count} tree pairs, {w.RawData.ActiveContacts.Length} contacts; "
            + $"{RenderingSystem.Of(Host.Engine).ParticleSystems.Count} particle systems; "
            + $"{Host.Engine.Workers.Helpers} helper threads beside the game thread for the wheels from {World.WheelCarsToShare} cars, "
            + $"the particles' ageing from {RenderingSystem.Of(Host.Engine).SystemsToShare} systems");
    }

    private static int CountActive(GameObject[] pools)
    {
        int n = 0;
        foreach (var pool in pools)
        {
            var t = pool.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                n += t.GetChild(i).GameObject.ActiveSelf ? 1 : 0;
            }
        }

        return n;
    }

    private static int CountAll(GameObject[] pools)
    {
        int n = 0;
        foreach (var pool in pools)
        {
            n += pool.Transform.ChildCount;
        }

        return n;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
