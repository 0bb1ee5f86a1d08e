using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>
/// Swings the wrecking ball on its chain behind the car: a weight on a rope of fixed length, hanging from a hitch on
/// the car, that trails when the car drives and flies out wide in the turns. The ball's own kinematic body is moved
/// to it every physics step, so police cars that meet it hit something solid.
/// </summary>
public sealed class BallSwing : Component
{
    /// <summary>Where the chain hangs from, in the car's axes.</summary>
    public Vector3 hitch = new(0f, 1.7f, -1.6f);

    /// <summary>Chain length, metres.</summary>
    public float length = 5.5f;

    /// <summary>Ball radius, metres: the ball rolls over the ground instead of sinking into it.</summary>
    public float radius = 1.1f;

    /// <summary>The chain, drawn from the hitch to the top of the ball.</summary>
    public LineRenderer? chain;

    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    private Vector3 _position;
    private Vector3 _previous;

    /// <summary>Where the ball is now, world metres.</summary>
    public Vector3 BallPosition => _position;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var car = Transform.Parent;
        if (car is null)
        {
            _position = _previous = Transform.Position;
            return;
        }

        // It drops in hanging behind the hitch, moving with the car, so it does not have to catch up first.
        var anchor = car.TransformPoint(hitch);
        _position = anchor - car.Forward * (length * 0.8f) + new Vector3(0f, -length * 0.5f, 0f);
        _position.Y = MathF.Max(_position.Y, radius);
        var carBody = car.GameObject.GetComponent<Rigidbody>();
        var carVelocity = carBody?.Velocity ?? Vector3.Zero;
        _previous = _position - carVelocity * Time.FixedDeltaTime;
        Place();
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var car = Transform.Parent;
        if (car is null)
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        var anchor = car.TransformPoint(hitch);
        var next = _position + (_position - _previous) * 0.995f + Gravity * (dt * dt);
        var d = next - anchor;
        float l = d.Length();
        if (l > length)
        {
            next = anchor + d * (length / l);
        }

        if (next.Y < radius)
        {
            // Rolling on the road: no sinking, and the ground slows it a little.
            next.Y = radius;
            next.X = _position.X + (next.X - _position.X) * 0.97f;
            next.Z = _position.Z + (next.Z - _position.Z) * 0.97f;
        }

        _previous = _position;
        _position = next;
        Place();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Place();

    private void Place()
    {
        Transform.Position = _position;
        Transform.Rotation = Quaternion.Identity;
        if (chain is not null && Transform.Parent is { } car)
        {
            chain.SetPosition(0, car.TransformPoint(hitch));
            chain.SetPosition(1, _position + new Vector3(0f, radius * 0.9f, 0f));
        }
    }
}
