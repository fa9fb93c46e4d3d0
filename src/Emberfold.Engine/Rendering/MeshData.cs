using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Vertex arrays of a mesh in the game's coordinates. Triangles are index triples whose cross product
/// (b − a) × (c − a) points out of the front face. <see cref="Colors"/>, when given, has a colour per vertex.
/// </summary>
public sealed record MeshData(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uvs, int[] Triangles, Color[]? Colors = null);
