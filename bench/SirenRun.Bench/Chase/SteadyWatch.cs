using SirenRun.Game.Gameplay;
using SirenRun.Game.World;

namespace SirenRun.Bench.Chase;

/// <summary>
/// Tells what kind of frame just ran: one with an explosion, one that made a new piece of map (a cell laid or a slot
/// filled), one that grew a pool, one with a power event (a gift picked up, a power fired, or one of its stages
/// beginning or ending), one in which the runtime compiled a method on the game thread for the first time, or a
/// steady one, which is held to zero garbage. Looked at between frames, outside the timing and the allocation count;
/// <see cref="After"/> is told straight after the frame, before the bench's own look round can compile anything.
/// </summary>
internal sealed class SteadyWatch(ChaseSession session)
{
    private readonly BuildMapGrid? _grid = session.Host.Scene.FindObjectsOfType<BuildMapGrid>().FirstOrDefault();
    private int _explosions, _effects, _pieces, _copies, _power;
    private long _compiled;
    private bool _hadExplosion, _hadNewMapPiece, _grewAPool, _hadPower, _compiledCode;

    /// <summary>What the physics helper threads have allocated so far (their garbage is the frame's too).</summary>
    public long HelperBytes => session.Host.Engine.Workers.HelperAllocatedBytes;

    public void Before()
    {
        _explosions = Gameplay.ExplosionCount;
        _effects = LiveEffects();
        _pieces = MapPieces();
        _copies = session.PoolSize;
        _power = PowerState();
        _compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
    }

    public void After()
    {
        _compiledCode = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != _compiled;

        // An explosion the game counts, or an effect switched on without one (the laser blasting an obstacle).
        _hadExplosion = Gameplay.ExplosionCount != _explosions || LiveEffects() > _effects;
        _hadNewMapPiece = MapPieces() != _pieces;
        _grewAPool = session.PoolSize != _copies;
        _hadPower = PowerState() != _power;
    }

    public bool HadExplosion => _hadExplosion;

    public bool HadNewMapPiece => _hadNewMapPiece;

    public bool GrewAPool => _grewAPool;

    public bool HadPowerEvent => _hadPower;

    /// <summary>The runtime compiled a method on the game thread during the frame: code run for the first time.</summary>
    public bool CompiledCode => _compiledCode;

    private GameplayController Gameplay => session.Gameplay;

    private int LiveEffects()
    {
        var t = Gameplay.exploseParent.Transform;
        int live = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            live += t.GetChild(i).GameObject.ActiveSelf ? 1 : 0;
        }

        return live;
    }

    // The held power, the countdown, the player's car's timed states, and how many police cars a strike has hit
    // (the shock wave's or the lightning's, which reach them a moment after the power fires), packed: any change is a
    // power event.
    private int PowerState()
    {
        var g = Gameplay;
        var car = g.playerScript;
        int flags = (g.isCountDownSkill ? 1 : 0) | (car is { isInvisible: true } ? 2 : 0) | (car is { isGiant: true } ? 4 : 0)
                    | (car is { isWreckingBall: true } ? 8 : 0) | (car is { isLaser: true } ? 16 : 0);
        int struck = 0;
        foreach (var cop in g.listEnemies)
        {
            struck += cop.ElectroEffects is { ActiveSelf: true } || cop.LightingEffect is { ActiveSelf: true } ? 1 : 0;
        }

        return ((g.powerID + 1) << 5 | flags) + (struck << 12);
    }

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
