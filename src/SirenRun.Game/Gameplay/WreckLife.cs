using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

/// <summary>
/// The life of a thrown-off police car body. It flies and tumbles on the ground like any loose body; once it has
/// come to rest it leaves the physics step (held still, its box switched off), since a wreck lying on the road
/// only has to be seen; when its time is up it switches itself off, which hands it back to its pool.
/// </summary>
public sealed class WreckLife : Component
{
    /// <summary>A wreck is at rest below this speed, in m/s and in rad/s.</summary>
    public const float RestSpeed = 0.8f;

    /// <summary>Seconds a wreck flies at least before it may come to rest (it starts from the car's own speed).</summary>
    public const float LeastFlight = 0.5f;

    /// <summary>Seconds after which a wreck is held still even if it still creeps.</summary>
    public const float LongestFlight = 3f;

    private float _left;
    private float _age;
    private bool _resting;

    /// <summary>Counts the lives: a pool reuses the object, and a record of an earlier life must not end this one.</summary>
    [NonCopied]
    public int Generation;

    /// <summary>True once the wreck lies still, out of the physics step.</summary>
    public bool Resting => _resting;

    /// <summary>A new life of <paramref name="lifetime"/> seconds, flying (the thrower has just made the body loose).</summary>
    public void Restart(float lifetime)
    {
        _left = lifetime;
        _age = 0f;
        _resting = false;
        Generation++;
    }

    /// <summary>Ends this life at once (too many wrecks lie about).</summary>
    public void End() => GameObject.SetActive(false);

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _left -= dt;
        _age += dt;
        if (_left <= 0f)
        {
            GameObject.SetActive(false);
            return;
        }

        if (!_resting && _age >= LeastFlight && GetComponent<Rigidbody>() is { } body
            && (_age >= LongestFlight || (body.Velocity.LengthSquared() < RestSpeed * RestSpeed
                                          && body.AngularVelocity.LengthSquared() < RestSpeed * RestSpeed)))
        {
            _resting = true;
            body.IsKinematic = true;
            if (GetComponent<BoxCollider>() is { } box)
            {
                box.Enabled = false;
            }
        }
    }
}
