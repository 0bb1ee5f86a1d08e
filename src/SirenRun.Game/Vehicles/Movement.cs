using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

/// <summary>Moves its object sideways by the raw "Horizontal" axis, half a metre per frame at full tilt.</summary>
public sealed class Movement : Component
{
    /// <inheritdoc />
    protected override void Update()
        => Transform.Position += new Vector3(Input.GetAxisRaw("Horizontal") * 0.5f, 0f, 0f);
}
