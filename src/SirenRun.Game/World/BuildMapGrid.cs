using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// Lays unfilled map slots on a square grid around the player's car, one slot per cell and never two, far enough
/// out that each slot's trigger reaches the car before its cell comes into view. The cells fill and show themselves;
/// the grid only decides where slots go and which district's pieces they hold. Districts (blocks of cells) pick
/// their kind once, at random from the gameplay stream, so a seeded run lays out the same map.
/// </summary>
public sealed class BuildMapGrid : Component
{
    /// <summary>Edge length of one cell, metres; every piece is this size.</summary>
    public float cellSize = 64f;

    /// <summary>How far from a cell's centre (on either axis) the car makes it fill and show.</summary>
    public float showReach = 224f;

    /// <summary>Cells per district edge.</summary>
    public int districtCells = 4;

    /// <summary>Piece lists, one per kind of district; the first is also the kind around the start.</summary>
    public GameObject[][] districts = [];

    private readonly Dictionary<(int X, int Z), BuildMap> _cells = new();
    private readonly Dictionary<(int X, int Z), int> _districtKinds = new();
    private (int X, int Z) _lastCentre = (int.MinValue, int.MinValue);

    /// <summary>Number of slots laid so far.</summary>
    public int CellCount => _cells.Count;

    /// <summary>The slot of a cell, or null when none has been laid there.</summary>
    public BuildMap? SlotAt(int x, int z) => _cells.GetValueOrDefault((x, z));

    /// <summary>The cell that holds a world position.</summary>
    public (int X, int Z) CellOf(Vector3 position) =>
        ((int)MathF.Round(position.X / cellSize), (int)MathF.Round(position.Z / cellSize));

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Copies of the pieces are made ahead, a little each frame, so that a slot filling takes a ready one.
        if (GetComponent<BuildMapStock>() is null)
        {
            AddComponent<BuildMapStock>().Keep(districts.SelectMany(d => d));
        }

        // The cells around the start are laid and filled at once, so the first frame of the run has ground.
        if (_cells.Count == 0)
        {
            LayAround(Vector3.Zero, fillNow: true);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var car = GameplayController.Instance?.Player;
        if (car is { IsAlive: true })
        {
            LayAround(car.Position, fillNow: false);
        }
    }

    /// <summary>Lays every missing slot within reach of <paramref name="position"/>.</summary>
    public void LayAround(Vector3 position, bool fillNow)
    {
        var centre = CellOf(position);
        if (centre == _lastCentre && !fillNow)
        {
            return;
        }

        _lastCentre = centre;
        int ring = (int)MathF.Ceiling(showReach / cellSize) + 1;
        int nearRing = (int)MathF.Floor(showReach / cellSize);
        for (int dz = -ring; dz <= ring; dz++)
        {
            for (int dx = -ring; dx <= ring; dx++)
            {
                var key = (centre.X + dx, centre.Z + dz);
                if (!_cells.ContainsKey(key))
                {
                    _cells[key] = Lay(key, fillNow && Math.Abs(dx) <= nearRing && Math.Abs(dz) <= nearRing);
                }
            }
        }
    }

    private BuildMap Lay((int X, int Z) cell, bool fillAtStart)
    {
        var go = new GameObject($"Cell {cell.X},{cell.Z}") { Layer = GameplayController.MapSlotLayer };
        go.Transform.SetParent(Transform, false);
        go.Transform.Position = new Vector3(cell.X * cellSize, 0f, cell.Z * cellSize);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        float span = 2f * (showReach - Stagger(cell));
        trigger.Center = new Vector3(0f, 10f, 0f);
        trigger.Size = new Vector3(span, 40f, span);
        var slot = go.AddComponent<BuildMap>();
        slot.isSpawnAtStart = fillAtStart;
        slot.templatesMapObject = PiecesFor(cell);
        return slot;
    }

    /// <summary>
    /// Metres (0 to 3) by which a cell's reach falls short of <see cref="showReach"/>. A car crossing into a new row
    /// of cells comes within reach of seven of them: with no two of the seven short by the same amount, they fill on
    /// frames a little apart instead of all in one frame.
    /// </summary>
    private static float Stagger((int X, int Z) cell) => ((cell.X + 3 * cell.Z) % 7 + 7) % 7 * 0.5f;

    private GameObject[] PiecesFor((int X, int Z) cell)
    {
        if (districts.Length == 0)
        {
            return [];
        }

        int size = Math.Max(1, districtCells);
        var district = (FloorDiv(cell.X + size / 2, size), FloorDiv(cell.Z + size / 2, size));
        if (!_districtKinds.TryGetValue(district, out int kind))
        {
            kind = district == (0, 0) ? 0 : GameRandom.Gameplay.Range(0, districts.Length);
            _districtKinds[district] = kind;
        }

        return districts[kind];
    }

    private static int FloorDiv(int a, int b) => (int)MathF.Floor(a / (float)b);
}
