using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// A map slot: fills itself once with random copies of its templates, either one piece at the slot or one piece near
/// each marker, and shows its first child only while the player's car is inside its trigger volume. Slots sit in
/// the scene and inside the pieces themselves, so the map grows wherever the car reaches an unfilled slot.
/// </summary>
public sealed class BuildMap : Component
{
    /// <summary>True: fill before the first frame; false: fill on the first entry of the player's car.</summary>
    public bool isSpawnAtStart;

    /// <summary>The pieces to choose from, uniformly at random.</summary>
    public GameObject[] templatesMapObject = [];

    /// <summary>Marker positions; empty means one piece at the slot itself.</summary>
    public List<Transform> pos = new();

    private List<Transform> _pos1 = new();
    private bool _spawnOneTime;
    private int _length;

    /// <summary>True once the slot has been filled (also when a single marker meant nothing was placed).</summary>
    public bool IsFilled => _spawnOneTime;

    /// <inheritdoc />
    protected override void Start()
    {
        _length = pos.Count;
        _pos1 = new List<Transform>(pos);
        if (isSpawnAtStart)
        {
            SpawnMap();
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player"))
        {
            return;
        }

        if (!isSpawnAtStart && !_spawnOneTime)
        {
            SpawnMap();
        }

        if (_spawnOneTime)
        {
            SetFirstChild(true);
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
        {
            SetFirstChild(false);
        }
    }

    private void SetFirstChild(bool active)
    {
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).GameObject.SetActive(active);
        }
    }

    private void SpawnMap()
    {
        _spawnOneTime = true;
        if (templatesMapObject.Length == 0)
        {
            Log.Warning($"Map slot '{GameObject.Name}' has no templates; it stays empty.");
            return;
        }

        var random = GameRandom.Gameplay;
        if (_length == 0)
        {
            int q = random.Range(0, 4);
            int t = random.Range(0, templatesMapObject.Length);
            if (templatesMapObject[t] is not { IsAlive: true } template)
            {
                Log.Warning($"Map slot '{GameObject.Name}' template {t} is missing; the slot stays empty.");
                return;
            }

            var piece = Copy(template, Transform.Position, Quat.Euler(0f, 90f * q, 0f));
            piece.Transform.SetParent(Transform, keepWorld: true);
            piece.Transform.LocalScale = Vector3.One;
            return;
        }

        for (int i = 0; i < _length - 1 && _pos1.Count > 0; i++)
        {
            float sx = random.Range(0, 2) == 0 ? -1f : 1f;
            float sz = random.Range(0, 2) == 0 ? -1f : 1f;
            float dx = random.Range(0.3f, 0.5f);
            float dz = random.Range(0.3f, 0.5f);
            var offset = new Vector3(dx * sx, 0.05f, dz * sz);
            int t = random.Range(0, templatesMapObject.Length);
            int q = random.Range(0, 4);
            var marker = _pos1[0];
            _pos1.RemoveAt(0);
            if (templatesMapObject[t] is not { IsAlive: true } template || marker is not { IsAlive: true })
            {
                Log.Warning($"Map slot '{GameObject.Name}' has a missing template or marker at {i}; skipped.");
                continue;
            }

            var piece = Copy(template);
            piece.Transform.Rotation = Quat.Euler(0f, 90f * q, 0f);
            piece.Transform.SetParent(marker, keepWorld: true);
            piece.Transform.Position = marker.Position + offset;
        }
    }

    /// <summary>
    /// A copy of the template, at the given place or else at the template's own placement: a ready one from the
    /// map's stock when it has one (not live until it is placed under its slot or marker), else one made now.
    /// </summary>
    private static GameObject Copy(GameObject template, Vector3? position = null, Quaternion? rotation = null)
    {
        if (BuildMapStock.Instance?.Take(template) is { } ready)
        {
            if (position is { } p)
            {
                ready.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                ready.Transform.Rotation = r;
            }

            return ready;
        }

        return position is { } at ? EngineObject.Instantiate(template, at, rotation ?? Quaternion.Identity) : EngineObject.Instantiate(template);
    }
}
