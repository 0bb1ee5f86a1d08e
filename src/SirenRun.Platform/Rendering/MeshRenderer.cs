namespace SirenRun.Platform;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with one material per slot. The material array is read
/// and assigned as a copy of the array (the materials in it are shared), so a caller can replace every slot of the
/// array it got and assign it back without disturbing anyone else's array.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material?[] _materials = Array.Empty<Material?>();
    private float _alpha = 1f;

    /// <summary>Where the renderer sits in its engine's list of live renderers, or −1.</summary>
    [NonCopied]
    internal int RenderSlot = -1;

    /// <summary>A copy of the material array; assigning copies the given array in (null entries draw nothing).</summary>
    public Material?[] Materials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            if (value is null)
            {
                Log.Warning($"Renderer on '{Name}' was given no material array; it now has none.");
                _materials = Array.Empty<Material?>();
                return;
            }

            _materials = (Material?[])value.Clone();
        }
    }

    /// <summary>Number of material slots.</summary>
    public int MaterialCount => _materials.Length;

    /// <summary>The material of slot 0 (null when there is none); assigning sets slot 0, creating it if needed.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = new Material?[1];
            }

            _materials[0] = value;
        }
    }

    /// <summary>Same as <see cref="Material"/>: materials are shared assets here.</summary>
    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>The material of one slot, or null outside the array.</summary>
    public Material? GetMaterial(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot] : null;

    /// <summary>True when the object casts shadows on others.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>True when shadows fall on this object.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Opacity multiplier 0..1 on top of the materials' own (a blink flickers it without touching shared
    /// materials or the object's scale, which physics would feel).
    /// </summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? GameMath.Clamp01(value) : 1f;
    }

    /// <summary>The mesh drawn: the shared mesh of the object's <see cref="MeshFilter"/>, or null.</summary>
    public Mesh? Mesh => GameObject.GetComponent<MeshFilter>()?.SharedMesh;

    internal override void OnBecameLive() => RenderingSystem.Of(Engine.RequireCurrent()).Add(this);

    internal override void OnBecameDormant() => RenderingSystem.Of(Engine.RequireCurrent()).Remove(this);
}
