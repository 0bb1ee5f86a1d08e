using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// One uploadable piece of a mesh: at most 65,535 vertices addressed by 16-bit indices, colours as four bytes
/// (RGBA) per vertex.
/// </summary>
internal sealed record GeometryChunk(Vector3[] Positions, Vector3[] Normals, byte[] Rgba, ushort[] Indices);
