using System.Collections;
using System.Numerics;
using SirenRun.Game.UI;
using SirenRun.Game.Vehicles;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

public sealed partial class GameplayController
{
    /// <summary>Physics layer of thrown-off car bodies.</summary>
    public const int WreckLayer = 11;

    /// <summary>Tag of thrown-off car bodies.</summary>
    public const string WreckTag = "Wreck";

    /// <summary>Mass of a thrown-off car body: light enough that its kick and spin show, heavy enough to tumble.</summary>
    public const float LooseBodyMass = 40f;

    /// <summary>Seconds a wreck lies on the road before it goes back to its pool.</summary>
    public const float WreckSeconds = 4f;

    /// <summary>
    /// Most wrecks lying about at once. Only a pile-up of dozens of police cars reaches it; then the oldest wreck
    /// goes back to its pool early, so the cost of a pile-up stays bounded.
    /// </summary>
    public const int MaxWrecks = 64;

    // The wrecks in the order they were thrown, each with the life it was thrown in (a pooled wreck comes back).
    [NonCopied] private readonly Queue<(WreckLife Wreck, int Generation)> _wrecks = new(MaxWrecks + 1);

    /// <summary>Explosions in this load of the scene, of anything.</summary>
    public int ExplosionCount { get; private set; }

    /// <summary>Police cars wrecked closer than this to the player's car are heard, metres.</summary>
    public const float ExplosionSoundRange = 5f;

    /// <summary>Seconds an obstacle blinks before it is switched off.</summary>
    public const float BlinkSeconds = 1.5f;

    // Set when the player's car is wrecked: the run's figures are final from then on.
    private bool runOver;

    /// <summary>True once the player's car has been wrecked in this load of the scene: the run is over and recorded.</summary>
    public bool RunOver => runOver;

    /// <summary>
    /// Destroys something in the run, always with an explosion. A police car (<paramref name="spawnGift"/> true)
    /// throws off its wreck, counts as a crash, may drop a gift and goes back to its pool. The player's car ends the
    /// run: its body flies loose, the result is recorded and the game-over screen follows. Anything else blinks out.
    /// </summary>
    public void ExploseObject(Transform obj, bool spawnGift)
    {
        if (obj is null || !obj.IsAlive || !obj.GameObject.ActiveInHierarchy)
        {
            // Already wrecked in this step (two rules can name the same car): once is enough.
            return;
        }

        var p = obj.Position;
        ExplosionCount++;
        SpawnObject(exploseEffect, exploseParent, p + new Vector3(0f, 0.5f, 0f));

        var car = obj.GameObject.GetComponent<PlayerCarController>();
        if (spawnGift || car is EnemyCarController)
        {
            // A police car named as "not a cop" still is one; taking it for the player's car would end the run.
            if (car is EnemyCarController cop)
            {
                WreckCop(cop, p);
            }

            return;
        }

        if (car is null)
        {
            StartRoutine(DisableObj(BlinkSeconds, obj, obj.LocalScale, 0));
            return;
        }

        AudioManager.Instance?.FadeOutMusicBG();
        isPause = true;
        runOver = true;
        if (car.actor is { } body)
        {
            body.Transform.SetParent(null, keepWorld: true);
            Throw(body, obj, car.myRigid);
        }

        car.UpdateResult();
        var ui = UIManager.Instance!;

        // From here the run's figures are final, and the HUD shows them as they are recorded: its distance is
        // otherwise a tenth of a second behind.
        ui.txtDist.Text = FormatDistance(car.distance);
        ui.CountCopCars(countCopCarCrashed);
        ui.GameOverPanel(car.timeGame, car.distance, countCopCarCrashed);
        obj.GameObject.SetActive(false);
    }

    /// <summary>Blinks an object out: hidden and shown every 0.2 s, switched off at the end with its scale back.</summary>
    public IEnumerator DisableObj(float time, Transform obj, Vector3 scale, int count)
    {
        // One routine that repeats its step rather than a fresh one every 0.2 s: the same timing, no garbage.
        while (true)
        {
            yield return Wait.Seconds(0.2f);
            if (obj is null || !obj.IsAlive)
            {
                yield break;
            }

            time -= 0.2f;
            count += 1;
            obj.LocalScale = count % 2 == 1 ? Vector3.Zero : scale;
            if (time < 0f)
            {
                obj.GameObject.SetActive(false);
                yield break;
            }
        }
    }

    private void WreckCop(EnemyCarController cop, Vector3 p)
    {
        if (cop.isTiny)
        {
            cop.Tiny = false;
        }
        else if (cop.actor is { } actor)
        {
            if ((uint)cop.ID < (uint)copActorParents.Length)
            {
                var wreck = SpawnObject(actor, copActorParents[cop.ID], p);
                wreck.Transform.Rotation = cop.Transform.Rotation;
                wreck.Transform.LocalScale = actor.Transform.LossyScale;
                Throw(wreck, cop.Transform, cop.myRigid);
                var life = wreck.GetComponent<WreckLife>() ?? wreck.AddComponent<WreckLife>();
                life.Restart(WreckSeconds);
                KeepWreck(life);
            }
            else
            {
                Log.Warning($"Police car '{cop.Name}' has kind {cop.ID}, which has no wreck pool; it explodes without a wreck.");
            }
        }

        if (Player is not null && Vector3.Distance(p, Player.Position) < ExplosionSoundRange)
        {
            AudioManager.Instance?.ExplosePlay();
        }

        // Police cars still piling up behind the wreck blow up as before, but the run they would count toward is
        // over and recorded: they count for nothing and bring no gift.
        if (runOver)
        {
            cop.GameObject.SetActive(false);
            return;
        }

        countCopCarCrashed++;
        UIManager.Instance!.CountCopCars(countCopCarCrashed);
        if (timeSpawnGift > 2f * TimeSkillPower)
        {
            timeSpawnGift = -10000f;
            SpawnObject(giftTemplate, giftParent, p);
        }

        cop.GameObject.SetActive(false);
    }

    /// <summary>Records a new wreck; past <see cref="MaxWrecks"/> the oldest still lying about ends early.</summary>
    private void KeepWreck(WreckLife life)
    {
        _wrecks.Enqueue((life, life.Generation));
        while (_wrecks.Count > 0 && IsOver(_wrecks.Peek()))
        {
            _wrecks.Dequeue();
        }

        while (_wrecks.Count > MaxWrecks)
        {
            var (oldest, generation) = _wrecks.Dequeue();
            if (!IsOver((oldest, generation)))
            {
                oldest.End();
            }
        }

        static bool IsOver((WreckLife Wreck, int Generation) entry)
            => entry.Wreck.Generation != entry.Generation || !entry.Wreck.IsAlive || !entry.Wreck.GameObject.ActiveSelf;
    }

    /// <summary>
    /// Makes a car's body a loose physics object: a box around its mesh and a light rigid body on the wreck layer.
    /// Done once per object; a pooled wreck keeps its parts.
    /// </summary>
    private static Rigidbody MakeLoose(GameObject body)
    {
        if (body.GetComponent<Rigidbody>() is { } existing)
        {
            return existing;
        }

        var box = body.AddComponent<BoxCollider>();
        if (body.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
        {
            box.Center = mesh.Bounds.Center;
            box.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.1f));
        }

        var rigid = body.AddComponent<Rigidbody>();
        rigid.Mass = LooseBodyMass;
        rigid.SleepWhenResting = true;
        return rigid;
    }

    /// <summary>
    /// Makes a car's body a loose physics object (once; a pooled wreck keeps its parts) and kicks it forward with a
    /// spin, carrying on with the speed the car had.
    /// </summary>
    private static void Throw(GameObject body, Transform from, Rigidbody? carried)
    {
        var rigid = MakeLoose(body);

        // A wreck is scrap, not a car: it must not be taken for a police car by whatever looks at tags.
        body.Layer = WreckLayer;
        body.Tag = WreckTag;
        rigid.IsKinematic = false;
        rigid.Velocity = carried?.Velocity ?? Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        rigid.AddForce(from.Forward * GameRandom.Gameplay.Range(5, 7), ForceMode.Impulse);
        rigid.AddTorque(Vector3.UnitY * GameRandom.Gameplay.Range(0, 360), ForceMode.Impulse);
    }
}
