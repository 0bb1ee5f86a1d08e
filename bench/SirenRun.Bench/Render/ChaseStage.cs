using System.Numerics;
using SirenRun.Bench.Weather;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Vehicles;
using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using SirenRun.Platform.Raylib.Rendering;
using PlatformEngine = SirenRun.Platform.Engine;

namespace SirenRun.Bench.Render;

/// <summary>
/// The real main scene in a run on the city map, held at one moment so every frame shows the same chase: the
/// player's car parked on the road at the start line, <c>police</c> police cars standing in the
/// camera's view (on the road, the pavements and the open ground, never inside a building), and a police car
/// wrecked every few frames (explosion, flying wreck, smoke and sparks) and replaced, so the effects never stop.
/// </summary>
internal sealed class ChaseStage : IDisposable
{
    /// <summary>Frames between two wrecks: eight a second, so several explosions are always in the air.</summary>
    private const int WreckEvery = 10;

    /// <summary>
    /// Frames after which the effects weigh what they weigh for good: the smoke of the wrecks so far still rises
    /// (about 600 particles against 330 at the 50th frame) and the flying wrecks have landed (63.5k triangles
    /// against 54k). Timed before this, a frame is some 10–20 % lighter than the chase it stands for.
    /// </summary>
    public const int SettleFrames = 300;

    private readonly ParkedChase _chase;
    private readonly List<Vector3> _spots = new();
    private readonly EnemyCarController?[] _parked;
    private readonly GameplayController _gameplay;
    private readonly Vector3 _target;
    private readonly Quaternion _heading;
    private int _frame;
    private int _nextWreck;

    private ChaseStage(ParkedChase parked, GameplayController gameplay, int police)
    {
        _chase = parked;
        _gameplay = gameplay;
        _parked = new EnemyCarController?[police];
        _target = gameplay.Player!.Position;
        _heading = gameplay.Player.Rotation;
    }

    public PlatformEngine Engine => _chase.Engine;

    public int Police => _parked.Length;

    /// <summary>Frames run since the crowd was staged.</summary>
    public int Frames => _frame;

    /// <summary>Metres between parked cars across and along the road.</summary>
    public (float Across, float Along) Spacing { get; private set; }

    /// <summary>
    /// Boots the main scene straight into a run in weather <paramref name="look"/> (1 clear, 2 rain, 3 snow,
    /// 4 night), held at the start line (<see cref="ParkedChase"/>), then stages the crowd.
    /// </summary>
    public static ChaseStage Start(RaylibBackend backend, int police, int look)
    {
        // The countdown runs without drawing: only the staged moment is measured.
        var parked = new ParkedChase(look, null);
        var gameplay = GameplayController.Instance!;
        gameplay.startGuard?.SetActive(false);
        foreach (var cop in gameplay.listEnemies)
        {
            if (cop.GameObject.ActiveInHierarchy)
            {
                cop.GameObject.SetActive(false);
            }
        }

        gameplay.listEnemies.Clear();
        parked.Engine.Backend = backend;
        for (int i = 0; i < 40; i++)
        {
            parked.Frame();
        }

        var stage = new ChaseStage(parked, gameplay, police);
        stage.FindSpots(backend);
        for (int i = 0; i < police; i++)
        {
            stage.Park(i);
        }

        return stage;
    }

    /// <summary>One frame of the held chase, drawn.</summary>
    public void Frame()
    {
        _frame++;
        if (_frame % WreckEvery == 0)
        {
            // Round the crowd, so wrecks land all over the view.
            int i = _nextWreck;
            _nextWreck = (_nextWreck + 37) % _parked.Length;
            if (_parked[i] is { } cop && cop.GameObject.ActiveInHierarchy)
            {
                _gameplay.ExploseObject(cop.Transform, true);
            }
        }

        // A wreck that lands on a parked car wrecks that one too: every empty spot is filled again at once.
        for (int i = 0; i < _parked.Length; i++)
        {
            if (_parked[i] is not { } cop || !cop.GameObject.ActiveInHierarchy)
            {
                Park(i);
            }
        }

        _chase.Frame();
    }

    /// <summary>Police cars standing in the camera's view right now.</summary>
    public int PoliceInView(RaylibBackend backend)
    {
        var planes = ViewPlanes(backend);
        int seen = 0;
        foreach (var cop in _parked)
        {
            if (cop is { } c && c.GameObject.ActiveInHierarchy && ViewMath.SphereVisible(planes, c.Transform.Position + new Vector3(0f, 0.8f, 0f), 0.5f))
            {
                seen++;
            }
        }

        return seen;
    }

    public void Dispose() => _chase.Dispose();

    private static Vector4[] ViewPlanes(RaylibBackend backend)
    {
        var camera = RenderingSystem.Of(PlatformEngine.RequireCurrent()).MainCamera ?? throw new InvalidOperationException("No camera.");
        var t = camera.Transform;
        var view = ViewMath.MirroredView(t.Position, t.Right, t.Up, t.Forward);
        float aspect = backend.Window.Width / (float)Math.Max(1, backend.Window.Height);
        var projection = ViewMath.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var planes = new Vector4[6];
        ViewMath.ExtractPlanes(ViewMath.Then(view, projection), planes);
        return planes;
    }

    /// <summary>
    /// Free ground in view, nearest the car first: a grid about a car's length apart along the road and a car's width
    /// across it, each spot kept when part of the car would be seen and nothing but ground is there. When the view
    /// holds too few such spots the grid closes up (a jam where cars stand nose to tail and touch).
    /// </summary>
    private void FindSpots(RaylibBackend backend)
    {
        var planes = ViewPlanes(backend);
        var hits = new List<Collider>();
        var found = new List<Vector3>();
        for (float tighten = 1f; tighten > 0.5f; tighten -= 0.05f)
        {
            found.Clear();
            float across = 2.5f * tighten;
            float along = 5.2f * tighten;
            for (int row = -10; row * along < 160f; row++)
            {
                for (int column = -40; column <= 40; column++)
                {
                    var spot = _target + new Vector3(column * across, 0f, row * along);
                    spot.Y = 0.2f;
                    if (Vector3.Distance(spot, _target) < 6f || !ViewMath.SphereVisible(planes, spot + new Vector3(0f, 0.8f, 0f), 0.5f))
                    {
                        continue;
                    }

                    if (OnlyGround(spot + new Vector3(0f, 1f, 1.6f), hits) && OnlyGround(spot + new Vector3(0f, 1f, -1.6f), hits))
                    {
                        found.Add(spot);
                    }
                }
            }

            if (found.Count >= _parked.Length)
            {
                Spacing = (across, along);
                break;
            }
        }

        if (found.Count < _parked.Length)
        {
            throw new InvalidOperationException($"Only {found.Count} free spots in view for {_parked.Length} police cars.");
        }

        found.Sort((a, b) => Vector3.DistanceSquared(a, _target).CompareTo(Vector3.DistanceSquared(b, _target)));
        _spots.AddRange(found.Take(_parked.Length));
    }

    private static bool OnlyGround(Vector3 at, List<Collider> hits)
    {
        hits.Clear();
        Platform.Physics.OverlapSphere(at, 1.3f, hits, includeTriggers: false);
        return hits.TrueForAll(h => h.GameObject.CompareTag("Ground"));
    }

    private void Park(int i)
    {
        int kind = i % _gameplay.CopTemplates.Length;
        var cop = _gameplay.SpawnObject(_gameplay.CopTemplates[kind], _gameplay.CopParents[kind], _spots[i]);
        cop.Transform.Rotation = _heading;
        var enemy = cop.GetComponent<EnemyCarController>()!;
        enemy.StopAllRoutines();
        enemy.frontDriverW.MotorTorque = 0f;
        enemy.frontPassengerW.MotorTorque = 0f;
        if (enemy.myRigid is { } body)
        {
            // Parked for good: a standing car neither rolls into its neighbour nor wakes the physics.
            body.IsKinematic = true;
        }

        if (!_gameplay.listEnemies.Contains(enemy))
        {
            _gameplay.listEnemies.Add(enemy);
        }

        _parked[i] = enemy;
    }
}
