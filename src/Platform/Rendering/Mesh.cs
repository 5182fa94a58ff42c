using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering;

/// <summary>A range of a mesh's index list drawn with one material.</summary>
public readonly record struct SubMesh(int FirstIndex, int IndexCount);

/// <summary>
/// Triangles to draw: positions, normals, texture coordinates and colours per vertex, an index list, and the ranges of it
/// (sub-meshes) that take the renderer's first, second... material. Front faces wind counter-clockwise as a camera
/// sees them, which in the world's numbers (x right, y up, z forward) makes <c>Cross(c - a, b - a)</c> the outward normal.
/// Made by <see cref="MeshBuilder"/>; never changed afterwards, so a host may upload it once.
/// </summary>
public sealed class Mesh
{
    /// <summary>Vertices one mesh may have: indices are 16-bit on the graphics card.</summary>
    public const int MaxVertices = ushort.MaxValue;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, Color[] colors, int[] indices, SubMesh[] subMeshes)
    {
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices; at most {MaxVertices} fit one mesh.", nameof(positions));
        Name = name;
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Colors = colors;
        Indices = indices;
        SubMeshes = subMeshes;
        Bounds = BoundingBox.Of(positions);
    }

    public string Name { get; }
    public IReadOnlyList<Vector3> Positions { get; }
    public IReadOnlyList<Vector3> Normals { get; }
    public IReadOnlyList<Vector2> TexCoords { get; }

    /// <summary>Each vertex's tint, multiplied with the material's colour and texture (white where none was given).</summary>
    public IReadOnlyList<Color> Colors { get; }
    public IReadOnlyList<int> Indices { get; }
    public IReadOnlyList<SubMesh> SubMeshes { get; }
    public BoundingBox Bounds { get; }

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
