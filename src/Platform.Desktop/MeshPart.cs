using System.Numerics;
using System.Runtime.CompilerServices;
using EngineColor = TankBattle.Platform.Mathematics.Color;
using EngineMesh = TankBattle.Platform.Rendering.Mesh;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// One sub-mesh ready to be copied into a batch: the vertices its triangles use, and its triangles numbered over just
/// those. Worked out once per mesh and kept while the mesh lives.
/// </summary>
internal sealed class MeshPart
{
    private static readonly ConditionalWeakTable<EngineMesh, MeshPart[]> Parts = new();

    /// <summary>Scratch for numbering: each mesh vertex's number in the part, or -1; kept between meshes (drawing runs on one thread).</summary>
    private static int[] _local = [];
    private static int[] _used = [];

    private MeshPart(EngineMesh mesh, int subMesh)
    {
        Positions = mesh.Positions as Vector3[] ?? [.. mesh.Positions];
        Normals = mesh.Normals as Vector3[] ?? [.. mesh.Normals];
        TexCoords = mesh.TexCoords as Vector2[] ?? [.. mesh.TexCoords];
        Colors = mesh.Colors as EngineColor[] ?? [.. mesh.Colors];
        var range = mesh.SubMeshes[subMesh];
        if (_local.Length < mesh.VertexCount)
        {
            _local = new int[mesh.VertexCount];
            _used = new int[mesh.VertexCount];
        }
        Array.Fill(_local, -1, 0, mesh.VertexCount);
        int count = 0;
        Indices = new ushort[range.IndexCount];
        for (int i = 0; i < range.IndexCount; i++)
        {
            int v = mesh.Indices[range.FirstIndex + i];
            if (_local[v] < 0)
            {
                _local[v] = count;
                _used[count++] = v;
            }
            Indices[i] = (ushort)_local[v];
        }
        Vertices = _used.AsSpan(0, count).ToArray();
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] TexCoords { get; }
    public EngineColor[] Colors { get; }

    /// <summary>The mesh's vertices this part uses, in the order the part numbers them.</summary>
    public int[] Vertices { get; }

    public ushort[] Indices { get; }

    public static MeshPart[] Of(EngineMesh mesh)
    {
        if (Parts.TryGetValue(mesh, out MeshPart[]? parts)) return parts;
        parts = new MeshPart[mesh.SubMeshes.Count];
        for (int s = 0; s < parts.Length; s++) parts[s] = new MeshPart(mesh, s);
        Parts.AddOrUpdate(mesh, parts);
        return parts;
    }
}
