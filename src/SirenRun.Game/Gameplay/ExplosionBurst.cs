using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

/// <summary>
/// The solid part of an explosion: a flash that swells and fades in a blink, and chunks that fly out, tumble,
/// fall and shrink away. Starts over each time its pooled object is switched on.
/// </summary>
public sealed class ExplosionBurst : Component
{
    /// <summary>Seconds the flash lasts.</summary>
    public const float FlashSeconds = 0.18f;

    /// <summary>Seconds a chunk flies before it has shrunk to nothing.</summary>
    public const float ChunkSeconds = 1.1f;

    /// <summary>The flash ball, scaled and faded over <see cref="FlashSeconds"/>.</summary>
    public MeshRenderer? flash;

    /// <summary>Widest the flash grows, metres.</summary>
    public float flashSize = 5f;

    /// <summary>The flying chunks.</summary>
    public Transform[] chunks = Array.Empty<Transform>();

    private Vector3[] _velocity = Array.Empty<Vector3>();
    private Vector3[] _spinAxis = Array.Empty<Vector3>();
    private float[] _size = Array.Empty<float>();
    private Quaternion[] _spinStep = Array.Empty<Quaternion>();
    private float _spinStepSeconds = -1f;
    private float _age;

    // True once the chunks have shrunk to nothing and the flash is out: nothing is left to move until the next use.
    private bool _spent;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_velocity.Length != chunks.Length)
        {
            _velocity = new Vector3[chunks.Length];
            _spinAxis = new Vector3[chunks.Length];
            _size = new float[chunks.Length];
            _spinStep = new Quaternion[chunks.Length];
        }

        // Cosmetic randomness: the look of an explosion must never change how a run goes.
        var random = GameRandom.Cosmetic;
        for (int i = 0; i < chunks.Length; i++)
        {
            var dir = random.OnUnitSphere;
            dir.Y = MathF.Abs(dir.Y) + 0.35f;
            _velocity[i] = Vector3.Normalize(dir) * random.Range(5f, 11f);
            _spinAxis[i] = random.OnUnitSphere;
            _size[i] = random.Range(0.25f, 0.6f);
            chunks[i].LocalPosition = random.InsideUnitSphere * 0.4f;
            chunks[i].LocalRotation = random.Rotation;
            chunks[i].LocalScale = new Vector3(_size[i]);
        }

        _age = 0f;
        _spent = false;
        _spinStepSeconds = -1f;
        Pose(0f);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_spent)
        {
            return; // the smoke may still rise (the object stays on for it), but a pile-up has many of these
        }

        float dt = Time.DeltaTime;
        _age += dt;

        // A chunk turns by the same small step each frame while frames last as long: worked out once, not per frame.
        if (dt != _spinStepSeconds)
        {
            _spinStepSeconds = dt;
            for (int i = 0; i < chunks.Length; i++)
            {
                _spinStep[i] = Quaternion.CreateFromAxisAngle(_spinAxis[i], 9f * dt);
            }
        }

        for (int i = 0; i < chunks.Length; i++)
        {
            _velocity[i] += new Vector3(0f, -14f, 0f) * dt;
            var t = chunks[i];
            var pos = t.LocalPosition + _velocity[i] * dt;
            if (pos.Y < -0.4f)
            {
                // The ground is about half a metre below the centre: chunks skid along it instead of sinking.
                pos.Y = -0.4f;
                _velocity[i] = new Vector3(_velocity[i].X * 0.6f, MathF.Abs(_velocity[i].Y) * 0.3f, _velocity[i].Z * 0.6f);
            }

            t.LocalPosition = pos;
            t.LocalRotation = _spinStep[i] * t.LocalRotation;
        }

        Pose(_age);
        _spent = _age >= ChunkSeconds && _age >= FlashSeconds;
    }

    private void Pose(float age)
    {
        float shrink = GameMath.Clamp01(1f - age / ChunkSeconds);
        for (int i = 0; i < chunks.Length; i++)
        {
            chunks[i].LocalScale = new Vector3(_size[i] * shrink);
        }

        if (flash is not null)
        {
            float k = GameMath.Clamp01(age / FlashSeconds);
            bool lit = k < 1f;
            flash.Enabled = lit;
            flash.Transform.LocalScale = new Vector3(flashSize * (0.35f + 0.65f * k));
            flash.Alpha = 1f - k * k;
        }
    }
}
