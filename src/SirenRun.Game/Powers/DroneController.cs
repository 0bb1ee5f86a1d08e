using System.Collections;
using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>
/// The drone power: hovers by the player's car for ten seconds, hopping to a new spot every half second, then rises
/// five metres and stays. Whenever a police car comes into its range it locks on, shows its beam, and 0.7 s of beam
/// later the car explodes. One lock at a time; a car that leaves the range first is spared.
/// </summary>
public sealed class DroneController : Component
{
    /// <summary>Seconds of beam that wreck the locked car.</summary>
    public const float LockSeconds = 0.7f;

    /// <summary>Seconds between hops.</summary>
    public const float HopSeconds = 0.5f;

    /// <summary>Seconds the drone follows the car before it rises.</summary>
    public const float FollowSeconds = 10f;

    /// <summary>How far it rises at the end, metres.</summary>
    public const float RiseHeight = 5f;

    /// <summary>The player's car, found when the drone first flies.</summary>
    public Transform? Player;

    /// <summary>Seconds each hop takes.</summary>
    public float smoothMoving = 0.4f;

    /// <summary>Where the drone hovers from the car, in world axes.</summary>
    public Vector3 offset = new(1.5f, 3.5f, 1.5f);

    private LineRenderer? lineRenderer;
    private Transform? enemy;
    private float countTime;
    private float lifeTime;

    /// <summary>The police car the beam is on, or null.</summary>
    public Transform? Enemy => enemy;

    /// <summary>Seconds the drone has been hopping (stops at ten, when it rises).</summary>
    public float LifeTime => lifeTime;

    /// <inheritdoc />
    protected override void Start()
    {
        lineRenderer = GetComponent<LineRenderer>();
        Player = GameObject.FindWithTag("Player")?.Transform;
        Collapse();
        StartRoutine(Moving());
    }

    private IEnumerator Moving()
    {
        if (Player is not null)
        {
            // The jitter is -1 or 0 metres on each axis: the hops wander to one side of the hover point.
            int a = GameRandom.Gameplay.Range(-1, 1);
            int b = GameRandom.Gameplay.Range(-1, 1);
            Tween.Move(Transform, Player.Position + offset + new Vector3(a, 0f, b), smoothMoving);
        }

        lifeTime += HopSeconds;
        yield return Wait.Seconds(HopSeconds);
        if (lifeTime < FollowSeconds)
        {
            StartRoutine(Moving());
            yield break;
        }

        Tween.Move(Transform, Transform.Position + new Vector3(0f, RiseHeight, 0f), smoothMoving);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (enemy is null)
        {
            countTime = 0f;
            Collapse();
            return;
        }

        lineRenderer?.SetPosition(0, Transform.Position);
        lineRenderer?.SetPosition(1, enemy.Position);
        countTime += Time.DeltaTime;
        if (countTime > LockSeconds)
        {
            GameplayController.Instance?.ExploseObject(enemy, true);
        }

        if (enemy.GameObject.ActiveInHierarchy)
        {
            return;
        }

        // The count is left for the next frame without a lock to clear, so a car locked before then is finished
        // off at once.
        enemy = null;
        Collapse();
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (enemy is null && other.GameObject.CompareTag("Police"))
        {
            enemy = other.Transform;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (other.Transform == enemy)
        {
            enemy = null;
            Collapse();
        }
    }

    private void Collapse()
    {
        if (lineRenderer is null)
        {
            return;
        }

        var p = Transform.Position;
        lineRenderer.SetPosition(0, p);
        lineRenderer.SetPosition(1, p);
    }
}
