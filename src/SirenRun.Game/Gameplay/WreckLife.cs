using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

/// <summary>
/// The life of a thrown-off police car body: it flies and tumbles like any loose body (and, once it lies still,
/// sleeps, which costs the physics step nothing until something bumps it); when its time is up it switches itself
/// off, which hands it back to its pool.
/// </summary>
public sealed class WreckLife : Component
{
    private float _left;

    /// <summary>Counts the lives: a pool reuses the object, and a record of an earlier life must not end this one.</summary>
    [NonCopied]
    public int Generation;

    /// <summary>A new life of <paramref name="lifetime"/> seconds.</summary>
    public void Restart(float lifetime)
    {
        _left = lifetime;
        Generation++;
    }

    /// <summary>Ends this life at once (too many wrecks lie about).</summary>
    public void End() => GameObject.SetActive(false);

    /// <inheritdoc />
    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            GameObject.SetActive(false);
        }
    }
}
