using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// What draws must share to go into one instanced call: the mesh, everything about the surface, and whether its
/// shadow edge is filtered wide (near copies apart from far ones, so one near copy does not make a whole crowd dear).
/// </summary>
internal readonly record struct GroupKey(GpuMesh Mesh, Vector4 Color, Vector3 Emission, bool VertexColors, bool ReceiveShadows, bool SoftShadow);
