namespace SirenRun.Platform;

/// <summary>
/// One engine's layer collision matrix, and the physics worlds that live under it. The matrix holds across scene
/// loads; a new engine starts with every pair colliding. The worlds read it in their filters on every pair they
/// test, so it is a plain array of bit masks.
/// </summary>
internal sealed class PhysicsLayers
{
    private readonly uint[] _ignored = new uint[32];
    private readonly List<PhysicsWorld> _live = new();

    /// <summary>True unless layers <paramref name="a"/> and <paramref name="b"/> (both 0..31) pass through each other.</summary>
    public bool Collide(int a, int b) => (_ignored[a] & (1u << b)) == 0;

    /// <summary>
    /// Switches the pair off (existing contacts between them end now) or on again (the worlds look for the pairs
    /// they refused meanwhile). Layers are 0..31.
    /// </summary>
    public void Ignore(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
            foreach (var w in _live)
            {
                w.DropContactsBetween(a, b);
            }
        }
        else if (!Collide(a, b))
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
            foreach (var w in _live)
            {
                w.RepairLayers(a, b);
            }
        }
    }

    public void Track(PhysicsWorld world) => _live.Add(world);

    public void Untrack(PhysicsWorld world) => _live.Remove(world);
}
