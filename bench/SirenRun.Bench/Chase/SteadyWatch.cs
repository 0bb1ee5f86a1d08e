using SirenRun.Game.Gameplay;
using SirenRun.Game.World;

namespace SirenRun.Bench.Chase;

/// <summary>
/// Tells what kind of frame just ran: one with an explosion, one that made a new piece of map (a cell laid or a slot
/// filled), one that grew a pool, or a steady one, which is held to zero garbage. Looked at between frames, outside
/// the timing and the allocation count.
/// </summary>
internal sealed class SteadyWatch(ChaseSession session)
{
    private readonly BuildMapGrid? _grid = session.Host.Scene.FindObjectsOfType<BuildMapGrid>().FirstOrDefault();
    private int _explosions, _pieces, _copies;

    public void Before()
    {
        _explosions = Gameplay.ExplosionCount;
        _pieces = MapPieces();
        _copies = session.PoolSize;
    }

    public bool HadExplosion => Gameplay.ExplosionCount != _explosions;

    public bool HadNewMapPiece => MapPieces() != _pieces;

    public bool GrewAPool => session.PoolSize != _copies;

    public bool WasSteady => !HadExplosion && !HadNewMapPiece && !GrewAPool;

    private GameplayController Gameplay => session.Gameplay;

    private int MapPieces()
    {
        int filled = 0;
        foreach (var slot in session.Host.Scene.FindObjectsOfType<BuildMap>())
        {
            filled += slot.IsFilled ? 1 : 0;
        }

        return filled + (_grid?.CellCount ?? 0);
    }
}
