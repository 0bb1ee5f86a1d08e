using System.Globalization;
using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Bench.Chase;

/// <summary>
/// The crowd: the real main scene with N police cars held in the chase by the game's own spawn call. Whenever
/// fewer are live, new ones join on a ring 35–90 m around the player's car, turned toward it and moving at pursuit
/// speed, exactly as the spawner sends them; they drive at the car and wreck each other in the pile-up there.
/// </summary>
internal sealed class CrowdScenario : IDisposable
{
    private readonly ChaseSession _session;
    private readonly int _police;
    private readonly List<Collider> _overlaps = new(64);
    private uint _random = 2463534242u;

    public CrowdScenario(int police, ulong seed = 7)
    {
        _police = police;
        _session = new ChaseSession(seed);
        Watch = new SteadyWatch(_session);
    }

    public ChaseSession Session => _session;

    public SteadyWatch Watch { get; }

    /// <summary>
    /// Tops the crowd up between frames (not timed: finding clear spots is the bench's own search, not the game's).
    /// </summary>
    public void BetweenFrames()
    {
        TopUp();
        Watch.Before();
    }

    /// <summary>The game's own frame.</summary>
    public void Frame() => _session.Host.Step();

    private void TopUp()
    {
        var gameplay = _session.Gameplay;
        if (gameplay.Player is not { } player || gameplay.CopTemplates.Length == 0)
        {
            return;
        }

        int live = _session.LivePolice;
        var centre = player.Position;
        float speed = (gameplay.playerScript?.myRigid?.Velocity.Length() ?? 0f) + GameplayController.PursuitMargin;
        for (int tries = 0; live < _police && tries < 4 * _police; tries++)
        {
            float angle = Next() * MathF.Tau;
            float radius = 35f + Next() * 55f;
            var spot = new Vector3(centre.X + MathF.Sin(angle) * radius, 0.2f, centre.Z + MathF.Cos(angle) * radius);
            if (!Clear(spot))
            {
                continue;
            }

            int k = (int)(Next() * gameplay.CopTemplates.Length) % gameplay.CopTemplates.Length;
            var cop = gameplay.SpawnObject(gameplay.CopTemplates[k], gameplay.CopParents[k], spot);
            cop.Transform.LookAt(centre, Vector3.UnitY);
            if (cop.GetComponent<Rigidbody>() is { IsKinematic: false } body)
            {
                body.Velocity = cop.Transform.Forward * speed;
            }

            live++;
        }
    }

    // Nothing but the ground within a car's length: a spot inside a building or on another car is passed over.
    private bool Clear(Vector3 spot)
    {
        _overlaps.Clear();
        SirenRun.Platform.Physics.OverlapSphere(spot + new Vector3(0f, 1f, 0f), 3f, _overlaps);
        foreach (var c in _overlaps)
        {
            if (!c.GameObject.CompareTag("Ground"))
            {
                return false;
            }
        }

        return true;
    }

    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xFFFFFF) / (float)0x1000000;
    }

    public string Counts() => string.Create(CultureInfo.InvariantCulture, $"{_session.LivePolice} police, {_session.Counts()}");

    public void Dispose() => _session.Dispose();
}
