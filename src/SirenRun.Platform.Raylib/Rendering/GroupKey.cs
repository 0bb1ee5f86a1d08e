using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>What draws must share to go into one instanced call: the mesh and everything about the surface.</summary>
internal readonly record struct GroupKey(GpuMesh Mesh, Vector4 Color, Vector3 Emission, bool VertexColors, bool ReceiveShadows);
