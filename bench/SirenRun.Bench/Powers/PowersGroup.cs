using System.Diagnostics;
using System.Numerics;
using SirenRun.Bench.Runner;
using SirenRun.Game;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.Powers;
using SirenRun.Platform;

namespace SirenRun.Bench.Powers;

/// <summary>
/// What firing each power costs the whole game: the real main scene in a run, 50 police cars in the chase around
/// the player's car, the power fired, and every frame of the next two seconds timed. The row's p99 is the worst
/// frame but one; the scenario names the worst itself, since a stall on the firing frame is what a player feels.
/// </summary>
internal sealed class PowersGroup : IBenchGroup
{
    private const int Police = 50;
    private const double FrameSeconds = 1.0 / 80.0;

    public string Name => "powers";

    public string Description => "the main scene with 50 police cars: each power fired, the 2 s after it timed";

    public IEnumerable<BenchRow> Run(BenchSettings settings)
    {
        int frames = settings == BenchSettings.Quick ? 80 : 160;
        int rounds = settings == BenchSettings.Quick ? 1 : 3;
        var baseline = Measure(PowerTable.None, frames, rounds, warmPools: false, out _, out _);
        yield return new BenchRow($"{Police} police, no power (baseline)", baseline, Police);
        for (int id = 0; id < PowerTable.Count; id++)
        {
            var sample = Measure(id, frames, rounds, warmPools: false, out double worst, out int wrecked);
            yield return new BenchRow($"fire \"{PowerTable.NameOf(id)}\" ({wrecked} wrecked, worst {worst:0.0} ms)", sample, Police, baseline.P50Ms);
        }

        // The mass wrecks again, with the explosion and wreck pools already grown by an earlier crowd.
        foreach (int id in new[] { PowerTable.LightingHitEnemy, PowerTable.BemItUp, PowerTable.Rocket })
        {
            var sample = Measure(id, frames, rounds, warmPools: true, out double worst, out int wrecked);
            yield return new BenchRow($"fire \"{PowerTable.NameOf(id)}\", pools grown ({wrecked} wrecked, worst {worst:0.0} ms)", sample, Police, baseline.P50Ms);
        }
    }

    /// <summary>Frames after firing, pooled over a few fresh sessions (the first session also warms the code).</summary>
    private static FrameSample Measure(int power, int frames, int rounds, bool warmPools, out double worst, out int wrecked)
    {
        var ticks = new List<long>();
        long bytes = 0;
        worst = 0;
        wrecked = 0;
        for (int round = 0; round <= rounds; round++)
        {
            var (roundTicks, roundBytes, roundWrecked) = Session(power, frames, warmPools);
            if (round == 0)
            {
                continue;
            }

            ticks.AddRange(roundTicks);
            bytes += roundBytes;
            wrecked = Math.Max(wrecked, roundWrecked);
        }

        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        double toMs = 1000.0 / Stopwatch.Frequency;
        worst = sorted[^1] * toMs;
        return new FrameSample(
            sorted.Length,
            FrameSampler.Percentile(sorted, 0.50) * toMs,
            FrameSampler.Percentile(sorted, 0.99) * toMs,
            sorted.Average() * toMs,
            (double)bytes / sorted.Length);
    }

    private static (long[] Ticks, long Bytes, int Wrecked) Session(int power, int frames, bool warmPools)
    {
        var dir = Directory.CreateTempSubdirectory("sirenrun-bench-").FullName;
        try
        {
            var store = PreferenceStore.Load(Path.Combine(dir, Platform.Engine.PreferencesFileName));
            store.SetInt("First_time", 1);
            store.SetInt("Reset_Game", 1);
            store.Save();
            Log.EchoToStandardError = false;
            using var host = SirenRunGame.StartHeadless(new HostOptions { DataDirectory = dir, FirstScene = SirenRunGame.MainScene, Seed = 42 });
            host.Step();
            if (!host.AdvanceUntil(() => GameplayController.Instance is { Pause: false }, 5.0))
            {
                throw new InvalidOperationException("The run never started.");
            }

            var gameplay = GameplayController.Instance!;
            gameplay.startGuard?.SetActive(false);

            // The chase held still, so the same 50 cars stand ready for every power; the player's car parked.
            gameplay.Pause = true;
            gameplay.playerScript!.myRigid!.IsKinematic = true;
            var centre = gameplay.Player!.Position;
            if (warmPools)
            {
                // A crowd wrecked once and cleared away, so the pools already hold what the measured frames need.
                Place(gameplay, centre);
                host.Step();
                foreach (var e in gameplay.listEnemies.ToArray())
                {
                    gameplay.ExploseObject(e.Transform, true);
                }

                host.Advance(5.0);
            }

            Place(gameplay, centre);
            host.Advance(0.5);
            int live = gameplay.listEnemies.Count(e => e.GameObject.ActiveInHierarchy);
            // A few land on road junk and are wrecked at once; the rest make the crowd.
            if (live < Police * 8 / 10)
            {
                throw new InvalidOperationException($"Only {live} of the {Police} police cars are still in the chase.");
            }

            int before = gameplay.countCopCarCrashed;
            if (power != PowerTable.None)
            {
                gameplay.powerID = power;
                gameplay.CanUsePower();
                gameplay.powerID = PowerTable.None;
            }

            var ticks = new long[frames];
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                ticks[i] = Stopwatch.GetTimestamp() - start;
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            return (ticks, allocated, gameplay.countCopCarCrashed - before);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Place(GameplayController gameplay, Vector3 centre)
    {
        // On the four lanes of the road ahead of the car and behind it, clear of the buildings.
        for (int i = 0; i < Police; i++)
        {
            float lane = -6f + 4f * (i % 4);
            int row = i / 8;
            float along = (i % 8 < 4 ? 1f : -1f) * (12f + 7f * row);
            var at = centre + new Vector3(lane, 0.2f, along);
            int kind = i % gameplay.CopTemplates.Length;
            var cop = gameplay.SpawnObject(gameplay.CopTemplates[kind], gameplay.CopParents[kind], at);
            cop.Transform.LookAt(centre);
            var enemy = cop.GetComponent<Game.Vehicles.EnemyCarController>()!;
            enemy.StopAllRoutines();
            enemy.frontDriverW.MotorTorque = 0f;
            enemy.frontPassengerW.MotorTorque = 0f;
            gameplay.listEnemies.Add(enemy);
        }
    }
}
