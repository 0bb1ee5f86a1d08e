using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// Warns of a police car close behind the player's car and closing in: the bottom edge of the screen glows red, the
/// stronger the closer it is, and an arrow stands under the side it comes from. Police cars the camera already
/// shows ahead or level with the car need no warning.
/// </summary>
public sealed class PoliceWarning : Component
{
    /// <summary>How far behind a police car starts to count, metres.</summary>
    public const float Reach = 26f;

    /// <summary>Strongest glow, as an alpha.</summary>
    public const float MaxAlpha = 0.5f;

    // Full width of the reference canvas, for placing the arrow under the police car's side.
    private const float HalfWidth = 960f;

    /// <summary>The red glow along the bottom edge.</summary>
    public Image edge = null!;

    /// <summary>The arrow that points up from the police car's side.</summary>
    public Image arrow = null!;

    /// <summary>How strong the warning is now, 0 (none) to 1 (about to hit).</summary>
    public float Level { get; private set; }

    /// <inheritdoc />
    protected override void Update()
    {
        var gameplay = GameplayController.Instance;
        var car = gameplay?.playerScript;
        float level = 0f;
        float side = 0f;
        if (gameplay is { Pause: false } && car is not null && car.GameObject.ActiveInHierarchy)
        {
            var velocity = car.myRigid?.Velocity ?? Vector3.Zero;
            var cops = gameplay.listEnemies;
            for (int i = 0; i < cops.Count; i++)
            {
                var cop = cops[i];
                if (!cop.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                var local = car.Transform.InverseTransformPoint(cop.Transform.Position);
                var closing = (cop.myRigid?.Velocity ?? Vector3.Zero) - velocity;
                if (local.Z > -2f || local.Z < -Reach || Vector3.Dot(closing, car.Transform.Forward) <= 0.5f)
                {
                    continue;
                }

                float near = 1f - (MathF.Sqrt(local.X * local.X + local.Z * local.Z) / Reach);
                if (near > level)
                {
                    level = near;
                    side = Math.Clamp(local.X / 12f, -1f, 1f);
                }
            }
        }

        Level = Math.Clamp(level, 0f, 1f);
        edge.Color = edge.Color.WithAlpha(MaxAlpha * Level);
        arrow.GameObject.SetActive(Level > 0f);
        if (Level > 0f)
        {
            arrow.Color = new Color(1f, 0.95f, 0.95f, 0.4f + 0.6f * Level);
            var rt = arrow.RectTransform;
            rt.AnchoredPosition = new Vector2(side * HalfWidth * 0.55f, rt.AnchoredPosition.Y);
        }
    }
}
