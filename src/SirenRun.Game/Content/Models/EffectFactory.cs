/*
 * Builds effect objects entirely in code, as trees of particle systems and small meshes. TyreSmoke
 * hangs one emitter on an existing car and returns it, so that the car's skid detectors can share
 * it. Explosion instead assembles a separate object with two burst emitters, a flash box and
 * debris cubes, then hands the flash and the cubes to an ExplosionBurst on the root, next to the
 * timer that ends the effect.
 */
using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>Assembles the effect templates of the chase.</summary>
internal static class EffectFactory
{
    /// <summary>Seconds an explosion copy stays on before it goes back to its pool.</summary>
    public const float ExplosionSeconds = 2.4f;

    /// <summary>
    /// Yellow is both the fire's starting colour and a debris colour, so changing it shifts both.
    /// Orange and Smoke tint debris only; the smoke cloud sets its own greys.
    /// </summary>
    private static readonly Color Yellow = new(1f, 0.8f, 0.15f);
    private static readonly Color Orange = new(1f, 0.45f, 0.08f);
    private static readonly Color Smoke = new(0.3f, 0.3f, 0.32f);

    /// <summary>
    /// Tyre smoke of a sliding car: pale puffs rolling up from around the rear axle, which stay where they were puffed
    /// as the car slides on. Off until a skid detector plays it.
    /// </summary>
    public static ParticleSystem TyreSmoke(Transform car, Vector3 at, float halfWidth)
    {
        // Child does not copy the parent's layer, so the car's layer is set by hand on the next
        // line.
        var go = Child(car.GameObject, "Tyre Smoke");
        go.Layer = car.GameObject.Layer;
        go.Transform.LocalPosition = at;
        var smoke = go.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        // At 28 puffs a second living at most 1.3 seconds, about 36 are alive at once, so this cap
        // does not cut the trail short.
        smoke.MaxParticles = 40;
        smoke.Duration = 1f;
        smoke.EmissionRate = 28f;
        smoke.StartLifetime = new FloatRange(0.7f, 1.3f);
        smoke.StartSpeed = new FloatRange(0.3f, 1.2f);
        smoke.StartSize = new FloatRange(0.5f, 0.9f);
        smoke.StartColor = new Color(0.86f, 0.86f, 0.86f, 0.55f);
        // Alpha falls to zero over a puff's life, so it fades out instead of popping away at full
        // size.
        smoke.EndColor = new Color(0.92f, 0.92f, 0.92f, 0f);
        smoke.EndSizeMultiplier = 3.2f;
        smoke.Gravity = new Vector3(0f, 0.7f, 0f);
        smoke.SpreadAngle = 70f;
        smoke.ShapeRadius = halfWidth;
        return smoke;
    }

    /// <summary>
    /// The explosion: a swelling flash, a burst of fire, a rolling cloud of smoke and a dozen chunks of debris,
    /// switched off again after <see cref="ExplosionSeconds"/>.
    /// </summary>
    public static GameObject Explosion(Transform parent)
    {
        var root = new GameObject("Explosion");
        root.Transform.SetParent(parent, false);

        var fire = Child(root, "Fire").AddComponent<ParticleSystem>();
        // Must hold both bursts together: 36 + 14 = 50 particles. With a zero emission rate, the
        // bursts are the only source.
        fire.MaxParticles = 64;
        fire.Looping = false;
        fire.Duration = 0.5f;
        fire.EmissionRate = 0f;
        fire.Bursts = new[] { new ParticleBurst(0f, 36), new ParticleBurst(0.08f, 14) };
        fire.StartLifetime = new FloatRange(0.35f, 0.8f);
        fire.StartSpeed = new FloatRange(3f, 9f);
        fire.StartSize = new FloatRange(0.9f, 1.8f);
        fire.StartColor = Yellow;
        fire.EndColor = new Color(0.85f, 0.2f, 0.04f, 0f);
        fire.EndSizeMultiplier = 1.6f;
        fire.Gravity = new Vector3(0f, 3f, 0f);
        fire.SpreadAngle = 180f;
        fire.ShapeRadius = 0.6f;
        fire.Material = new Material("Fire") { Emission = new Color(0.25f, 0.08f, 0f) };

        var smoke = Child(root, "Smoke").AddComponent<ParticleSystem>();
        // The two bursts need 18 + 12 = 30 places. The last puffs are born at 0.25 s and live up
        // to 1.9 s, so they are gone by 2.15 s, inside ExplosionSeconds; longer lifetimes need a
        // longer switch-off time too.
        smoke.MaxParticles = 48;
        smoke.Looping = false;
        smoke.Duration = 0.6f;
        smoke.EmissionRate = 0f;
        smoke.Bursts = new[] { new ParticleBurst(0.05f, 18), new ParticleBurst(0.25f, 12) };
        smoke.StartLifetime = new FloatRange(1.1f, 1.9f);
        smoke.StartSpeed = new FloatRange(1f, 3.5f);
        smoke.StartSize = new FloatRange(1.2f, 2.2f);
        smoke.StartColor = new Color(0.22f, 0.22f, 0.24f, 0.9f);
        smoke.EndColor = new Color(0.55f, 0.55f, 0.57f, 0f);
        smoke.EndSizeMultiplier = 2.4f;
        smoke.Gravity = new Vector3(0f, 2.2f, 0f);
        smoke.SpreadAngle = 70f;
        smoke.ShapeRadius = 0.8f;

        var flash = Child(root, "Flash");
        flash.AddComponent<MeshFilter>().SharedMesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new Color(1f, 0.95f, 0.7f)).ToMesh("flash");
        var flashRenderer = flash.AddComponent<MeshRenderer>();
        // Vertex colours are off here, so the tint and the 0.8 alpha come from the material and
        // not from the box's own colour.
        flashRenderer.Material = new Material("Flash", new Color(1f, 0.9f, 0.55f, 0.8f))
        {
            Transparent = true,
            UseVertexColors = false,
            Emission = new Color(1f, 0.8f, 0.4f),
        };
        flashRenderer.CastShadows = false;
        flashRenderer.ReceiveShadows = false;
        flash.Transform.LocalRotation = Quat.Euler(0f, 45f, 0f);

        var chunkMaterial = new Material("Debris") { UseVertexColors = true };
        // Four meshes serve twelve chunks through the modulo below, three chunks each: chunks 0, 4
        // and 8 are orange. The colour sits in the vertices, which lets all of them share one
        // material.
        var chunkMeshes = new[]
        {
            Cube("debris orange", Orange),
            Cube("debris yellow", Yellow),
            Cube("debris grey", Smoke),
            Cube("debris dark", new Color(0.15f, 0.15f, 0.16f)),
        };
        var chunks = new Transform[12];
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = Child(root, "Chunk " + i);
            chunk.AddComponent<MeshFilter>().SharedMesh = chunkMeshes[i % chunkMeshes.Length];
            chunk.AddComponent<MeshRenderer>().Material = chunkMaterial;
            chunks[i] = chunk.Transform;
        }

        var burst = root.AddComponent<ExplosionBurst>();
        burst.flash = flashRenderer;
        burst.chunks = chunks;
        root.AddComponent<TimedSwitchOff>().seconds = ExplosionSeconds;
        return root;
    }

    private static Mesh Cube(string name, Color color)
        => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new BoxFaceColors(color)).ToMesh(name);

    /// <summary>
    /// The new object sits at its parent's origin; a caller wanting another place sets
    /// LocalPosition afterwards, as TyreSmoke does.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
