using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// The open ground of one map piece: it wears whatever material the scene's ground (<see cref="source"/>) has, so
/// the weather's choice of ground reaches every piece of the endless map, those laid later included.
/// </summary>
public sealed class GroundCover : Component
{
    /// <summary>The renderer whose material this ground follows.</summary>
    public MeshRenderer? source;

    [NonCopied] private MeshRenderer? _renderer;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        Follow();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_renderer is not null && source is not null && !ReferenceEquals(_renderer.Material, source.Material))
        {
            _renderer.Material = source.Material;
        }
    }
}
